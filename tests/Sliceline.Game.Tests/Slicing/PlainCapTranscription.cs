/*
 * Turns a flat list of cut points, in which each pair v[k], v[k + 1] with even k is one edge, into
 * closed outlines and cap triangles. Run starts an outline at the lowest unused edge, lets Find
 * pick the next edge to attach until none fits, closes the outline and passes it to Fill. Fill
 * consumes the index list, cutting off one corner at a time, and adds each triangle once for the
 * left half and once, with the opposite normal, for the right. The order in which edges attach
 * decides the order of the indices and so which triangles come out.
 */
namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// The cap outline assembly and the ear fill written out step by step, with a linear search of the used
/// list, insertion at the front of the outline and removal from the outline list. The cutter gets the same
/// outlines and cap triangles with faster bookkeeping; the equivalence tests compare the two.
/// </summary>
internal static class PlainCapTranscription
{
    public record struct CapCorner(Vec3 Position, Vec2 Uv, Vec3 Normal);
    public record struct CapTriangle(CapCorner C0, CapCorner C1, CapCorner C2);

    public sealed class Result
    {
        /// <summary>
        /// Each outline holds indices into the point list, and its first and last index are the
        /// same.
        /// </summary>
        public List<List<int>> Outlines { get; } = new();
        public List<CapTriangle> Left { get; } = new();
        public List<CapTriangle> Right { get; } = new();
    }

    /// <summary>
    /// Compares squared distances, so the limit is a distance of about 1e-5, itself excluded. A NaN
    /// coordinate makes the result false.
    /// </summary>
    static bool Same(Vec3 a, Vec3 b) => Vec3.DistanceSquared(a, b) < 9.99999944e-11f;

    public static Result Run(IReadOnlyList<Vec3> v, Vec3 bladeNormal)
    {
        var result = new Result();
        var used = new List<int>();
        var outline = new List<int>();
        for (int i = 0; i < v.Count; i += 2)
        {
            if (used.Contains(i)) continue;
            outline.Clear();
            outline.Add(i);
            outline.Add(i + 1);
            used.Add(i);
            used.Add(i + 1);
            Vec3 a = v[i], b = v[i + 1];

            // Within a pass the edges are walked upward; at each step the first unused edge meeting an end
            // exactly attaches, or, when none does, the first one meeting an end within the distance.
            bool attached = false;
            int from = 0;
            while (true)
            {
                int k = Find(v, used, a, b, from, exact: true);
                bool exact = k >= 0;
                if (!exact) k = Find(v, used, a, b, from, exact: false);
                if (k < 0)
                {
                    // Attaching an edge moves an end, so an edge passed over earlier may fit now;
                    // only a whole pass without success ends the outline. With edges A–B, C–D,
                    // B–C, the first pass skips C–D and attaches B–C, and the second attaches C–D.
                    if (!attached) break;
                    attached = false;
                    from = 0;
                    continue;
                }
                Vec3 e1 = v[k], e2 = v[k + 1];
                used.Add(k);
                used.Add(k + 1);
                Func<Vec3, Vec3, bool> same = exact ? (x, y) => x == y : Same;
                // Only the far point of the edge is stored, since the near one matches an end
                // already there. The front is tried first, which settles where a closing edge
                // goes: A–B, B–C, C–A grows from [0, 1] to [0, 1, 3] and then to [4, 0, 1, 3].
                if (same(a, e1)) { outline.Insert(0, k + 1); a = e2; }
                else if (same(a, e2)) { outline.Insert(0, k); a = e1; }
                else if (same(b, e1)) { outline.Add(k + 1); b = e2; }
                else { outline.Add(k); b = e1; }
                attached = true;
                from = k + 2;
            }

            // When the ends meet, the last index is replaced by the first, so [4, 0, 1, 3] becomes
            // [4, 0, 1, 4]. An open chain gets its first index appended instead, which closes it
            // with a straight edge.
            if (Same(v[outline[0]], v[outline[^1]])) outline[^1] = outline[0];
            else outline.Add(outline[0]);

            // Stored as a copy, because Fill removes entries from the list and the next outline
            // reuses it.
            result.Outlines.Add(new List<int>(outline));
            Fill(v, bladeNormal, outline, result);
        }
        return result;
    }

    static int Find(IReadOnlyList<Vec3> v, List<int> used, Vec3 a, Vec3 b, int from, bool exact)
    {
        Func<Vec3, Vec3, bool> same = exact ? (x, y) => x == y : Same;
        for (int k = from; k + 1 < v.Count; k += 2)
        {
            if (used.Contains(k)) continue;
            if (same(a, v[k]) || same(a, v[k + 1]) || same(b, v[k]) || same(b, v[k + 1])) return k;
        }
        return -1;
    }

    static void Fill(IReadOnlyList<Vec3> v, Vec3 n, List<int> indices, Result result)
    {
        var centre = Vec3.Zero;
        foreach (int index in indices) centre += v[index];
        centre /= indices.Count;

        var up = new Vec3(n.Y, -n.X, n.Z);
        var side = Vec3.Cross(n, up);

        if (indices.Count < 3) return;
        int i = 0;
        do
        {
            int c = indices.Count;
            var p = new[] { v[indices[i]], v[indices[(i + 1) % c]], v[indices[(i + 2) % c]] };
            var uv = new Vec2[3];
            for (int k = 0; k < 3; k++)
            {
                var d = p[k] - centre;
                uv[k] = new Vec2(0.5f + Vec3.Dot(d, side), 0.5f + Vec3.Dot(d, up));
            }
            var normals = new[] { -n, -n, -n };
            Check(p, uv, normals);
            result.Left.Add(Make(p, uv, normals));
            // Check may have swapped p and uv in place, and the right side goes on from that
            // order. With the normal reversed it swaps again unless the face is perpendicular to
            // the normal or has no area.
            normals = [n, n, n];
            Check(p, uv, normals);
            result.Right.Add(Make(p, uv, normals));

            // Drops the middle corner of the triangle just made and moves on to the one after it.
            // [A, B, C, D] gives A B C, then C D A, so a list of c entries yields c − 2 triangles.
            indices.RemoveAt((i + 1) % c);
            i = (i + 1) % indices.Count;
        }
        while (indices.Count > 2);
    }

    /// <summary>
    /// Swapping corners 0 and 2 reverses the winding and leaves corner 1 in place. A triangle
    /// without area gives a dot product of 0 and stays as it is.
    /// </summary>
    static void Check(Vec3[] p, Vec2[] uv, Vec3[] n)
    {
        var face = Vec3.Cross(p[1] - p[0], p[2] - p[0]);
        var mean = (n[0] + n[1] + n[2]) / 3f;
        if (Vec3.Dot(mean, face) < 0f)
        {
            (p[0], p[2]) = (p[2], p[0]);
            (uv[0], uv[2]) = (uv[2], uv[0]);
            (n[0], n[2]) = (n[2], n[0]);
        }
    }

    static CapTriangle Make(Vec3[] p, Vec2[] uv, Vec3[] n) =>
        new(new CapCorner(p[0], uv[0], n[0]), new CapCorner(p[1], uv[1], n[1]), new CapCorner(p[2], uv[2], n[2]));
}
