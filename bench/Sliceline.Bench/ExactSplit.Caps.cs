using System.Numerics;

namespace Sliceline.Bench;

// The exact split's caps. A half's opening edges (reversed, so that they run the cap's way) are joined
// into loops in the plane; loops turning the cap's way are outer boundaries, the others holes, each hole
// going to the smallest outer loop holding it. Each region is made one polygon by bridging its holes in,
// then ear-clipped. Every decision is an exact orientation test on the points projected to the plane;
// doubles only order the bridge candidates and skip points far outside an ear's box (by a margin far
// above their rounding), neither of which changes a result.
public static partial class ExactSplit
{
    /// <summary>The plane's projection: the axis the normal leans on most is dropped, the other two kept
    /// in cyclic order; <see cref="Turn"/> is positive for a counter-clockwise turn seen from +n.</summary>
    readonly struct CapPlane
    {
        readonly int _drop;
        readonly int _flip;

        public CapPlane(BigInteger nx, BigInteger ny, BigInteger nz)
        {
            var ax = BigInteger.Abs(nx);
            var ay = BigInteger.Abs(ny);
            var az = BigInteger.Abs(nz);
            _drop = az >= ax && az >= ay ? 2 : ax >= ay ? 0 : 1;
            _flip = (_drop == 2 ? nz : _drop == 0 ? nx : ny).Sign;
        }

        public P2 Project(in Point p) => _drop switch
        {
            2 => new P2(p.X, p.Y, p.W),
            0 => new P2(p.Y, p.Z, p.W),
            _ => new P2(p.Z, p.X, p.W),
        };

        public int Turn(in P2 a, in P2 b, in P2 c) => _flip * Orient(a, b, c);
    }

    /// <summary>A projected point: (U, V) / W exactly, and as doubles.</summary>
    readonly struct P2
    {
        public readonly BigInteger U, V, W;
        public readonly double Ud, Vd;

        public P2(BigInteger u, BigInteger v, BigInteger w)
        {
            U = u; V = v; W = w;
            double dw = (double)w;
            Ud = (double)u / dw;
            Vd = (double)v / dw;
        }
    }

    /// <summary>Sign of the orientation determinant of three homogeneous points (all W &gt; 0).</summary>
    static int Orient(in P2 a, in P2 b, in P2 c) =>
        (a.U * (b.V * c.W - b.W * c.V) - a.V * (b.U * c.W - b.W * c.U) + a.W * (b.U * c.V - b.V * c.U)).Sign;

    /// <summary>Compares U / W of two points exactly.</summary>
    static int CompareU(in P2 a, in P2 b) => (a.U * b.W).CompareTo(b.U * a.W);

    static int CompareV(in P2 a, in P2 b) => (a.V * b.W).CompareTo(b.V * a.W);

    /// <summary>
    /// Triangles (point indices, three each) of the cap bounded by <paramref name="edges"/>, which run the
    /// cap's way: counter-clockwise seen from +n around outer boundaries when
    /// <paramref name="outerPositive"/>, clockwise otherwise.
    /// </summary>
    static List<int> Cap(List<(int From, int To)> edges, CapPlane plane, List<Point> points, bool outerPositive)
    {
        var triangles = new List<int>();
        if (edges.Count == 0) return triangles;
        int sense = outerPositive ? 1 : -1;
        var projected = new Dictionary<int, P2>();
        P2 At(int id)
        {
            if (!projected.TryGetValue(id, out var p)) projected[id] = p = plane.Project(points[id]);
            return p;
        }

        var loops = Loops(edges);
        var outers = new List<List<int>>();
        var holes = new List<List<int>>();
        foreach (var loop in loops)
        {
            int turn = LoopTurn(loop, At, plane);
            if (turn == sense) outers.Add(loop);
            else if (turn == -sense) holes.Add(loop);
        }
        var regions = outers.Select(o => (Outer: o, Holes: new List<List<int>>())).ToList();
        foreach (var hole in holes)
        {
            int best = -1;
            double bestArea = double.PositiveInfinity;
            for (int r = 0; r < regions.Count; r++)
            {
                if (!Inside(At(hole[0]), regions[r].Outer, At)) continue;
                double area = Math.Abs(ApproximateArea(regions[r].Outer, At));
                if (area < bestArea) { bestArea = area; best = r; }
            }
            if (best >= 0) regions[best].Holes.Add(hole);
        }

        double margin = 0;
        foreach (var p in projected.Values) margin = Math.Max(margin, Math.Max(Math.Abs(p.Ud), Math.Abs(p.Vd)));
        margin = Math.Max(margin, 1e-300) * 1e-9;
        foreach (var (outer, regionHoles) in regions)
        {
            var polygon = BridgeHoles(outer, regionHoles, At, plane, margin);
            ClipEars(polygon, At, plane, sense, margin, triangles);
        }
        return triangles;
    }

    /// <summary>Joins directed edges into closed loops (each point starts at most one edge on a
    /// manifold cut); chains that do not close are dropped.</summary>
    static List<List<int>> Loops(List<(int From, int To)> edges)
    {
        var next = new Dictionary<int, int>(edges.Count);
        foreach (var (from, to) in edges) next[from] = to;
        var used = new HashSet<int>();
        var loops = new List<List<int>>();
        foreach (var (start, _) in edges)
        {
            if (used.Contains(start)) continue;
            var loop = new List<int>();
            int at = start;
            while (used.Add(at))
            {
                loop.Add(at);
                if (!next.TryGetValue(at, out at)) { at = -1; break; }
            }
            if (at == start && loop.Count >= 3) loops.Add(loop);
        }
        return loops;
    }

    /// <summary>Which way a simple loop turns (+1 counter-clockwise seen from +n, −1 clockwise, 0 for no
    /// area): the turn at its lowest point (least U, then least V), which is convex.</summary>
    static int LoopTurn(List<int> loop, Func<int, P2> at, CapPlane plane)
    {
        int low = 0;
        for (int i = 1; i < loop.Count; i++)
        {
            var p = at(loop[i]);
            var q = at(loop[low]);
            int c = CompareU(p, q);
            if (c < 0 || (c == 0 && CompareV(p, q) < 0)) low = i;
        }
        var prev = at(loop[(low + loop.Count - 1) % loop.Count]);
        var next = at(loop[(low + 1) % loop.Count]);
        return plane.Turn(prev, at(loop[low]), next);
    }

    static double ApproximateArea(List<int> loop, Func<int, P2> at)
    {
        double sum = 0;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            var a = at(loop[j]);
            var b = at(loop[i]);
            sum += a.Ud * b.Vd - b.Ud * a.Vd;
        }
        return sum / 2;
    }

    /// <summary>Even–odd test of a point against a loop, with a ray towards +U (exact).</summary>
    static bool Inside(P2 p, List<int> loop, Func<int, P2> at)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            var a = at(loop[j]);
            var b = at(loop[i]);
            bool aAbove = CompareV(a, p) > 0, bAbove = CompareV(b, p) > 0;
            if (aAbove == bAbove) continue;
            // The edge crosses the ray's line; it crosses the ray when p lies on its left going up.
            int o = Orient(a, b, p);
            if (bAbove ? o > 0 : o < 0) inside = !inside;
        }
        return inside;
    }
}
