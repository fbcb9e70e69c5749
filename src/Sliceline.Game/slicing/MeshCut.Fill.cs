using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corner = Sliceline.Game.Slicing.Mesh_Maker.Corner;

namespace Sliceline.Game.Slicing;

public static partial class MeshCut
{
    // Whether the outlines of the current cut are filled by the triangulator rather than the ear walk.
    static bool _capTriangulated;

    /// <summary>Whether the outlines of the last cut were filled as regions (non-convex or nested
    /// outlines) rather than by the plain ear walk. For tests.</summary>
    internal static bool CapWasTriangulated => _capTriangulated;

    /// <summary>
    /// Whether the plain ear walk fills every outline of the current cut rightly: no outline lies inside
    /// another (the walk would cap the hole), and in each outline every ear turns the way the outline
    /// does. Ears that all turn one way tile the outline exactly, so the cap covers the section once;
    /// an ear turned against it (over a dent) would overlap its neighbours and face into its half.
    /// Nearly straight ears count as right whichever way rounding turns them.
    /// </summary>
    static bool PlainFillIsRight()
    {
        var points = CollectionsMarshal.AsSpan(_newVerticesCache);
        var outlines = CollectionsMarshal.AsSpan(_outlines);
        var n = _blade.Normal;
        double nx = n.X, ny = n.Y, nz = n.Z;
        int start = 0;
        // Nesting first: it is cheaper than walking the ears, and either fault sends the cut to the
        // triangulator.
        if (_outlineEnds.Count > 1)
        {
            BeginTriangulator(points.Length, outlines);
            if (CapTriangulator.AnyNested(points, n)) return false;
        }
        foreach (int end in _outlineEnds)
        {
            var outline = outlines[start..end];
            start = end;
            int count = outline.Length;
            if (count < 4) continue; // two points and the repeat: nothing but zero-area ears

            // The outline's turning: twice its signed area about n.
            var o = points[outline[0]];
            double area = 0;
            for (int k = 1; k + 1 < count; k++)
                area += Turn(points[outline[k]] - o, points[outline[k + 1]] - o, nx, ny, nz);
            if (area == 0) continue;
            // Cut points are rounded to floats: an ear with a short side can turn the wrong way by that
            // rounding alone, over an area of no consequence.
            double scale = 0;
            foreach (int index in outline) scale = Math.Max(scale, MaxAbs(points[index]));
            double slack = 5e-7 * scale;

            // The ear walk of FillCap_Method1 on a ring of links.
            var next = Ring(count);
            int head = 0, current = 0, length = count;
            do
            {
                int second = next[current], third = next[second];
                var p0 = points[outline[current]];
                var e1 = points[outline[second]] - p0;
                var e2 = points[outline[third]] - p0;
                double against = area > 0 ? -Turn(e1, e2, nx, ny, nz) : Turn(e1, e2, nx, ny, nz);
                // Only an ear turned against the outline needs its sides' lengths for the allowance.
                if (against > 0)
                {
                    double l1 = Math.Sqrt(e1.LengthSquared()), l2 = Math.Sqrt(e2.LengthSquared());
                    if (against > 1e-5 * l1 * l2 + slack * (l1 + l2)) return false;
                }
                DropSecond(next, second, third, ref head, ref current, ref length);
            }
            while (length > 2);
        }

        return true;
    }

    static double MaxAbs(Vec3 p) => Math.Max(Math.Abs(p.X), Math.Max(Math.Abs(p.Y), Math.Abs(p.Z)));

    static int[] _ring = [];

    /// <summary>The links 0 → 1 → … → count − 1 → 0 of an ear walk's shrinking list, in storage reused
    /// from cut to cut (the designed fill and its check walk one after the other, never at once).</summary>
    static Span<int> Ring(int count)
    {
        if (_ring.Length < count) _ring = new int[Math.Max(count, _ring.Length * 2)];
        var next = _ring.AsSpan(0, count);
        for (int j = 0; j < count - 1; j++) next[j] = j + 1;
        next[count - 1] = 0;
        return next;
    }

    /// <summary>One step of an ear walk: the entry after <paramref name="current"/> leaves the ring, and
    /// the walk moves on as it would by position in the list (one further when the list's first entry
    /// went, since the current entry was then the last one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void DropSecond(Span<int> next, int second, int third, ref int head, ref int current, ref int length)
    {
        bool wasLast = second == head;
        next[current] = third;
        if (wasLast) head = third;
        length--;
        current = wasLast ? next[third] : third;
    }

    /// <summary>(a × b) · n in double precision.</summary>
    static double Turn(Vec3 a, Vec3 b, double nx, double ny, double nz) =>
        ((double)a.Y * b.Z - (double)a.Z * b.Y) * nx + ((double)a.Z * b.X - (double)a.X * b.Z) * ny + ((double)a.X * b.Y - (double)a.Y * b.X) * nz;

    /// <summary>Gives the triangulator every outline of the current cut.</summary>
    static void BeginTriangulator(int pointCount, ReadOnlySpan<int> outlines)
    {
        CapTriangulator.Begin(pointCount);
        int start = 0;
        foreach (int end in _outlineEnds)
        {
            CapTriangulator.AddLoop(outlines[start..end]);
            start = end;
        }
    }

    /// <summary>Triangulates all outlines of the current cut together, so that holes are recognised.</summary>
    static void TriangulateOutlines()
    {
        var points = CollectionsMarshal.AsSpan(_newVerticesCache);
        var outlines = CollectionsMarshal.AsSpan(_outlines);
        // With several outlines the nesting check already gave them to the triangulator, which kept
        // their nesting.
        if (_outlineEnds.Count <= 1) BeginTriangulator(points.Length, outlines);
        CapTriangulator.Triangulate(points, _blade.Normal);
        _capTriangleCount = CapTriangulator.Triangles.Count / 3;
    }

    /// <summary>
    /// Writes the triangulated caps: each triangle (counter-clockwise about n) goes to the right half
    /// facing +n and, reversed, to the left half facing −n. Texture coordinates are those of the plain
    /// fill, around the centre of the region's outer outline.
    /// </summary>
    static void FillTriangulatedCaps()
    {
        var points = CollectionsMarshal.AsSpan(_newVerticesCache);
        var outlines = CollectionsMarshal.AsSpan(_outlines);
        var triangles = CapTriangulator.TriangleSpan;
        var n = _blade.Normal;
        var up = new Vec3(n.Y, -n.X, n.Z);
        var sideAxis = Vec3.Cross(n, up);
        var inward = -n;
        if (triangles.IsEmpty) return;

        var left = _leftSide.OpenRoom(_capMatSub);
        var right = _rightSide.OpenRoom(_capMatSub);
        if (left.At + triangles.Length > left.VertexEnd || right.At + triangles.Length > right.VertexEnd)
            throw new InvalidOperationException("More cap triangles than the halves' storage was made for.");
        int t = 0;
        for (int r = 0; r < CapTriangulator.RegionCount; r++)
        {
            var (outer, end) = CapTriangulator.Region(r);
            int from = outer == 0 ? 0 : _outlineEnds[outer - 1];
            var centre = Vec3.Zero;
            foreach (int index in outlines[from.._outlineEnds[outer]]) centre += points[index];
            centre /= _outlineEnds[outer] - from;
            for (; t < end; t += 3)
            {
                var p0 = points[triangles[t]];
                var p1 = points[triangles[t + 1]];
                var p2 = points[triangles[t + 2]];
                var c0 = new Corner(p0, CapUv(p0 - centre, sideAxis, up), inward, default);
                var c1 = new Corner(p1, CapUv(p1 - centre, sideAxis, up), inward, default);
                var c2 = new Corner(p2, CapUv(p2 - centre, sideAxis, up), inward, default);
                left.Write(c2, c1, c0);
                c0.Normal = c1.Normal = c2.Normal = n;
                right.Write(c0, c1, c2);
            }
        }
        _leftSide.CloseRoom(left, _capMatSub);
        _rightSide.CloseRoom(right, _capMatSub);
    }
}
