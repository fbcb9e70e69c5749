namespace Sliceline.Bench;

// Bridging holes into their outer loop and clipping ears, for the exact split's caps. "Sense" is the
// way the region's outer loop turns (+1 counter-clockwise seen from +n): a corner is convex when it turns
// that way. Points are compared by index first: a bridge repeats two points, and a repeat of an ear's
// corner neither blocks the ear nor a bridge.
public static partial class ExactSplit
{
    /// <summary>The outer loop with each hole spliced in along a bridge from the hole's point of greatest
    /// U to the nearest point of the polygon so far that it sees (no edge of the polygon or of a hole
    /// left crosses or touches the bridge).</summary>
    static List<int> BridgeHoles(List<int> outer, List<List<int>> holes, Func<int, P2> at, CapPlane plane, double margin)
    {
        var polygon = new List<int>(outer);
        if (holes.Count == 0) return polygon;
        var order = holes.Select(h => (Hole: h, Far: FarthestU(h, at))).ToList();
        order.Sort((x, y) => CompareU(at(y.Hole[y.Far]), at(x.Hole[x.Far])));
        var remaining = new List<List<int>>(holes);
        int sense = LoopTurn(outer, at, plane);
        var candidates = new List<(double Distance, int Position)>();
        foreach (var (hole, far) in order)
        {
            remaining.Remove(hole);
            int m = hole[far];
            var mp = at(m);
            candidates.Clear();
            for (int j = 0; j < polygon.Count; j++)
            {
                var v = at(polygon[j]);
                double du = v.Ud - mp.Ud, dv = v.Vd - mp.Vd;
                candidates.Add((du * du + dv * dv, j));
            }
            candidates.Sort((x, y) => x.Distance.CompareTo(y.Distance));
            int bridge = -1;
            foreach (var (_, j) in candidates)
            {
                int v = polygon[j];
                if (LocallyInside(polygon, j, mp, at, plane, sense) && Sees(m, v, polygon, hole, remaining, at, margin))
                {
                    bridge = j;
                    break;
                }
            }
            if (bridge < 0) continue; // no visible point: the hole is left unfilled
            var spliced = new List<int>(polygon.Count + hole.Count + 2);
            spliced.AddRange(polygon.Take(bridge + 1));
            for (int k = 0; k <= hole.Count; k++) spliced.Add(hole[(far + k) % hole.Count]);
            spliced.Add(polygon[bridge]);
            spliced.AddRange(polygon.Skip(bridge + 1));
            polygon = spliced;
        }
        return polygon;
    }

    static int FarthestU(List<int> loop, Func<int, P2> at)
    {
        int far = 0;
        for (int i = 1; i < loop.Count; i++)
            if (CompareU(at(loop[i]), at(loop[far])) > 0) far = i;
        return far;
    }

    /// <summary>Whether the direction from polygon corner <paramref name="j"/> to <paramref name="m"/>
    /// starts inside the polygon's angle there.</summary>
    static bool LocallyInside(List<int> polygon, int j, P2 m, Func<int, P2> at, CapPlane plane, int sense)
    {
        var prev = at(polygon[(j + polygon.Count - 1) % polygon.Count]);
        var v = at(polygon[j]);
        var next = at(polygon[(j + 1) % polygon.Count]);
        bool leftOfOut = sense * plane.Turn(v, next, m) > 0, leftOfIn = sense * plane.Turn(prev, v, m) > 0;
        return sense * plane.Turn(prev, v, next) > 0 ? leftOfOut && leftOfIn : leftOfOut || leftOfIn;
    }

    static bool Sees(int m, int v, List<int> polygon, List<int> hole, List<List<int>> others, Func<int, P2> at, double margin)
    {
        var a = at(m);
        var b = at(v);
        if (Crosses(polygon, m, v, a, b, at, margin) || Crosses(hole, m, v, a, b, at, margin)) return false;
        foreach (var other in others)
            if (Crosses(other, m, v, a, b, at, margin)) return false;
        return true;
    }

    /// <summary>Whether any edge of the loop not ending at <paramref name="m"/> or <paramref name="v"/>
    /// meets the segment a–b (their points), touching included.</summary>
    static bool Crosses(List<int> loop, int m, int v, P2 a, P2 b, Func<int, P2> at, double margin)
    {
        double u0 = Math.Min(a.Ud, b.Ud) - margin, u1 = Math.Max(a.Ud, b.Ud) + margin;
        double v0 = Math.Min(a.Vd, b.Vd) - margin, v1 = Math.Max(a.Vd, b.Vd) + margin;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            int p = loop[j], q = loop[i];
            if (p == m || p == v || q == m || q == v) continue;
            var c = at(p);
            var d = at(q);
            if (Math.Max(c.Ud, d.Ud) < u0 || Math.Min(c.Ud, d.Ud) > u1 || Math.Max(c.Vd, d.Vd) < v0 || Math.Min(c.Vd, d.Vd) > v1) continue;
            int o1 = Orient(a, b, c), o2 = Orient(a, b, d);
            if (o1 * o2 > 0) continue;
            int o3 = Orient(c, d, a), o4 = Orient(c, d, b);
            if (o3 * o4 > 0) continue;
            return true; // crossing, or touching/collinear: taken as blocking
        }
        return false;
    }

    /// <summary>Ear clipping of a (weakly) simple polygon turning <paramref name="sense"/>: a convex corner
    /// whose triangle holds no reflex corner (boundary included) is cut off; corners without a turn are
    /// dropped when no ear is left.</summary>
    static void ClipEars(List<int> polygon, Func<int, P2> at, CapPlane plane, int sense, double margin, List<int> triangles)
    {
        int n = polygon.Count;
        if (n < 3) return;
        var ids = polygon.ToArray();
        var pts = new P2[n];
        var prev = new int[n];
        var next = new int[n];
        var turn = new int[n];
        for (int i = 0; i < n; i++)
        {
            pts[i] = at(ids[i]);
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
        }
        int Turn(int i) => sense * plane.Turn(pts[prev[i]], pts[i], pts[next[i]]);
        for (int i = 0; i < n; i++) turn[i] = Turn(i);

        bool IsEar(int i)
        {
            int p = prev[i], q = next[i];
            var a = pts[p];
            var b = pts[i];
            var c = pts[q];
            double u0 = Math.Min(a.Ud, Math.Min(b.Ud, c.Ud)) - margin, u1 = Math.Max(a.Ud, Math.Max(b.Ud, c.Ud)) + margin;
            double v0 = Math.Min(a.Vd, Math.Min(b.Vd, c.Vd)) - margin, v1 = Math.Max(a.Vd, Math.Max(b.Vd, c.Vd)) + margin;
            for (int k = next[q]; k != p; k = next[k])
            {
                if (turn[k] > 0 || ids[k] == ids[p] || ids[k] == ids[i] || ids[k] == ids[q]) continue;
                var x = pts[k];
                if (x.Ud < u0 || x.Ud > u1 || x.Vd < v0 || x.Vd > v1) continue;
                if (sense * plane.Turn(a, b, x) >= 0 && sense * plane.Turn(b, c, x) >= 0 && sense * plane.Turn(c, a, x) >= 0) return false;
            }
            return true;
        }

        void Remove(int i)
        {
            int p = prev[i], q = next[i];
            next[p] = q;
            prev[q] = p;
            turn[p] = Turn(p);
            turn[q] = Turn(q);
        }

        int count = n, at0 = 0, stall = 0;
        while (count > 3)
        {
            if (stall > count)
            {
                // No ear in a whole round: drop a corner without a turn, else stop (not a simple polygon).
                int flat = -1;
                for (int k = next[at0], seen = 0; seen < count; k = next[k], seen++)
                    if (turn[k] == 0) { flat = k; break; }
                if (flat < 0) return;
                at0 = next[flat];
                Remove(flat);
                count--;
                stall = 0;
                continue;
            }
            if (turn[at0] > 0 && IsEar(at0))
            {
                triangles.Add(ids[prev[at0]]);
                triangles.Add(ids[at0]);
                triangles.Add(ids[next[at0]]);
                int after = next[at0];
                Remove(at0);
                count--;
                at0 = after;
                stall = 0;
                continue;
            }
            at0 = next[at0];
            stall++;
        }
        if (turn[at0] > 0)
        {
            triangles.Add(ids[prev[at0]]);
            triangles.Add(ids[at0]);
            triangles.Add(ids[next[at0]]);
        }
    }
}
