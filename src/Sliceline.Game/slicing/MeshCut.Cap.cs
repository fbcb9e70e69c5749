using System.Runtime.InteropServices;
using Corner = Sliceline.Game.Slicing.Mesh_Maker.Corner;

namespace Sliceline.Game.Slicing;

public static partial class MeshCut
{
    // Outline bookkeeping, grown to the largest cut seen. The outlines come out exactly as from repeated
    // full passes over the edges with a linear search of the used list; the flags and the point hash
    // only find the next attaching edge without walking all of them (see FindAttaching).
    static bool[] _edgeUsed = [];
    static int _edgeCount;
    // Skip links over used edges: following them from e reaches the first unused edge at or after e
    // (or the edge count), with path halving, so that skipping runs of used edges stays cheap.
    static int[] _nextUnused = [];
    static readonly List<int> _outlineFront = new();
    static readonly List<int> _outlineBack = new();

    // The closed outlines of the current cut, one after another, and where each ends; they are filled
    // once the halves' storage is sized (FillCaps).
    static readonly List<int> _outlines = new();
    static readonly List<int> _outlineEnds = new();
    static int _capTriangleCount;

    /// <summary>Called with each closed outline (indices into the cut-edge points) just before it is
    /// filled. For tests; null in the game.</summary>
    internal static Action<List<int>>? OutlineClosed;

    /// <summary>
    /// Joins the cut edges into closed outlines, each to be filled with a cap on both halves (by
    /// <see cref="FillCaps"/>, in the same order). An outline starts at the first unused edge and grows at
    /// either end by every edge that shares an end point with it, in passes over all edges in index
    /// order, until a pass attaches nothing.
    /// </summary>
    static void Cap_the_Cut()
    {
        _capUsedIndicesCache.Clear();
        _capPolygonIndicesCache.Clear();
        _outlines.Clear();
        _outlineEnds.Clear();
        _capTriangleCount = 0;
        _capTriangulated = false;
        if (_touchesPlane)
        {
            CapHalvesApart();
            return;
        }

        var points = CollectionsMarshal.AsSpan(_newVerticesCache);
        int edgeCount = _edgeCount = points.Length / 2;
        if (_edgeUsed.Length < edgeCount) _edgeUsed = new bool[Math.Max(edgeCount, _edgeUsed.Length * 2)];
        Array.Clear(_edgeUsed, 0, edgeCount);
        if (_nextUnused.Length < edgeCount + 1) _nextUnused = new int[Math.Max(edgeCount + 1, _nextUnused.Length * 2)];
        for (int e = 0; e <= edgeCount; e++) _nextUnused[e] = e;
        // The point hash is built when a look-up first needs it: cut edges often come in outline order,
        // and then none does.
        _pointsHashed = false;

        for (int i = 0; i + 1 < points.Length; i += 2)
        {
            if (_edgeUsed[i >> 1]) continue;

            _outlineFront.Clear();
            _outlineBack.Clear();
            MarkUsed(i);
            // The ends, and which cut-edge points they are.
            var front = points[i];
            var back = points[i + 1];
            int frontAt = i, backAt = i + 1;

            // One pass walks the edges from index 0 up and attaches every edge that touches the current
            // ends (the ends move at once); another pass follows any pass that attached something.
            int from = 0;
            bool attachedThisPass = false;
            while (true)
            {
                int k = FindAttaching(points, front, back, frontAt, backAt, from);
                if (k < 0)
                {
                    if (!attachedThisPass) break;
                    from = 0;
                    attachedThisPass = false;
                    continue;
                }
                MarkUsed(k);
                var e1 = points[k];
                var e2 = points[k + 1];
                if (_attachedExactly)
                {
                    if (front == e1) { _outlineFront.Add(k + 1); front = e2; frontAt = k + 1; }
                    else if (front == e2) { _outlineFront.Add(k); front = e1; frontAt = k; }
                    else if (back == e1) { _outlineBack.Add(k + 1); back = e2; backAt = k + 1; }
                    else { _outlineBack.Add(k); back = e1; backAt = k; }
                }
                else if (SamePoint(front, e1)) { _outlineFront.Add(k + 1); front = e2; frontAt = k + 1; }
                else if (SamePoint(front, e2)) { _outlineFront.Add(k); front = e1; frontAt = k; }
                else if (SamePoint(back, e1)) { _outlineBack.Add(k + 1); back = e2; backAt = k + 1; }
                else { _outlineBack.Add(k); back = e1; backAt = k; }
                from = k + 2;
                attachedThisPass = true;
            }

            var outline = _capPolygonIndicesCache;
            outline.Clear();
            for (int f = _outlineFront.Count - 1; f >= 0; f--) outline.Add(_outlineFront[f]);
            outline.Add(i);
            outline.Add(i + 1);
            outline.AddRange(_outlineBack);

            // Close the outline: it ends with a repeat of its first index.
            if (SamePoint(points[outline[0]], points[outline[^1]])) outline[^1] = outline[0];
            else outline.Add(outline[0]);

            OutlineClosed?.Invoke(outline);
            _outlines.AddRange(outline);
            _outlineEnds.Add(_outlines.Count);
            // The fill cuts off one ear per entry beyond two.
            _capTriangleCount += Math.Max(0, outline.Count - 2);
        }

        // The ear walk is kept wherever it fills the outlines rightly; otherwise the outlines are
        // triangulated as regions with holes.
        _capTriangulated = !PlainFillIsRight();
        if (_capTriangulated) TriangulateOutlines();
    }

    /// <summary>Fills the outlines of <see cref="Cap_the_Cut"/> in their order.</summary>
    static void FillCaps()
    {
        if (_touchesPlane)
        {
            FillHalvesApart();
            return;
        }
        if (_capTriangulated)
        {
            FillTriangulatedCaps();
            return;
        }
        int start = 0;
        foreach (int end in _outlineEnds)
        {
            _capPolygonIndicesCache.Clear();
            for (int k = start; k < end; k++) _capPolygonIndicesCache.Add(_outlines[k]);
            FillCap_Method1(_capPolygonIndicesCache);
            start = end;
        }
    }

    static int FirstUnusedFrom(int edge)
    {
        var next = _nextUnused;
        while (next[edge] != edge)
        {
            next[edge] = next[next[edge]];
            edge = next[edge];
        }
        return edge;
    }

    static void MarkUsed(int k)
    {
        _nextUnused[k >> 1] = (k >> 1) + 1;
        _edgeUsed[k >> 1] = true;
    }

    // Whether the edge FindAttaching returned meets an end exactly, and whether the cut-edge points of
    // the current cut are in the point hash yet.
    static bool _attachedExactly, _pointsHashed;

    /// <summary>
    /// The first point index k ≥ <paramref name="from"/> of an unused edge (k even) with an end point
    /// exactly equal to <paramref name="front"/> or <paramref name="back"/>; failing that, the first one
    /// with an end point that is the same point as either (within the point-equality distance); −1 if
    /// none. <paramref name="frontAt"/> and <paramref name="backAt"/> are the cut-edge points the ends
    /// are. Exact matches come first because the triangles on both sides of a crossing edge share its
    /// cut point: a nearby point that is not equal belongs elsewhere on the outline, and joining it would
    /// leave the cap short of a corner. Meshes whose seams are only nearly closed still join.
    /// </summary>
    static int FindAttaching(ReadOnlySpan<Vec3> points, Vec3 front, Vec3 back, int frontAt, int backAt, int from)
    {
        int first;
        int best = int.MaxValue;
        _attachedExactly = true;
        if (_pointsHashed)
        {
            // The links between equal points give the first unused edge at or after from that meets an
            // end exactly, without looking at the edges in between.
            PointHash.FindFirstEdgeEqualTo(frontAt, from >> 1, _edgeUsed, ref best);
            PointHash.FindFirstEdgeEqualTo(backAt, from >> 1, _edgeUsed, ref best);
            if (best != int.MaxValue) return best * 2;
            first = FirstUnusedFrom(from >> 1);
            if (first >= _edgeCount) return -1;
        }
        else
        {
            // Until the points are hashed: the first unused edge from here on, when it attaches exactly,
            // is the answer. Cut edges often come in outline order, and then the hash is never needed.
            first = FirstUnusedFrom(from >> 1);
            if (first >= _edgeCount) return -1;
            var f1 = points[2 * first];
            var f2 = points[2 * first + 1];
            if (front == f1 || front == f2 || back == f1 || back == f2) return 2 * first;
            PointHash.Build(points);
            _pointsHashed = true;
            PointHash.FindFirstEdgeEqualTo(frontAt, first + 1, _edgeUsed, ref best);
            PointHash.FindFirstEdgeEqualTo(backAt, first + 1, _edgeUsed, ref best);
            if (best != int.MaxValue) return best * 2;
        }

        _attachedExactly = false;
        var e1 = points[2 * first];
        var e2 = points[2 * first + 1];
        if (SamePoint(front, e1) || SamePoint(front, e2) || SamePoint(back, e1) || SamePoint(back, e2)) return 2 * first;
        PointHash.FindFirstEdge(points, front, first + 1, _edgeUsed, ref best);
        PointHash.FindFirstEdge(points, back, first + 1, _edgeUsed, ref best);
        return best == int.MaxValue ? -1 : best * 2;
    }

    /// <summary>
    /// Fills a closed outline (indices into the cut-edge points, ending with a repeat of its first index)
    /// by cutting off one ear of three consecutive points at a time while moving along it, with no
    /// convexity test. Each ear goes to the left half facing −n and to the right half facing +n.
    /// </summary>
    static void FillCap_Method1(List<int> indices)
    {
        var points = CollectionsMarshal.AsSpan(_newVerticesCache);
        var n = _blade.Normal;

        var centre = Vec3.Zero;
        foreach (int index in indices) centre += points[index];
        centre /= indices.Count;

        var up = new Vec3(n.Y, -n.X, n.Z);
        var sideAxis = Vec3.Cross(n, up);

        int count = indices.Count;
        if (count < 3) return;

        // The entries stay in place and a ring of next-links stands for the shrinking list: removing the
        // entry after the current one is O(1). Walking the ring visits the same corners as walking the
        // list by position, except right after the list's first entry was removed (the current entry was
        // the last one): then the position moves on by one more, and so does the walk.
        var next = Ring(count);

        // The ears go straight into the halves' storage, sized for them by WriteHalves.
        var left = _leftSide.OpenRoom(_capMatSub);
        var right = _rightSide.OpenRoom(_capMatSub);
        if (left.At + 3 * (count - 2) > left.VertexEnd || left.IndexAt + 3 * (count - 2) > left.IndexEnd
            || right.At + 3 * (count - 2) > right.VertexEnd || right.IndexAt + 3 * (count - 2) > right.IndexEnd)
            throw new InvalidOperationException("More cap triangles than the halves' storage was made for.");
        var inward = -n;
        int head = 0, current = 0, length = count;
        do
        {
            int second = next[current];
            int third = next[second];
            var p0 = points[indices[current]];
            var p1 = points[indices[second]];
            var p2 = points[indices[third]];

            var ear = new CornerTriangle(
                new Corner(p0, CapUv(p0 - centre, sideAxis, up), inward, default),
                new Corner(p1, CapUv(p1 - centre, sideAxis, up), inward, default),
                new Corner(p2, CapUv(p2 - centre, sideAxis, up), inward, default));
            NormalCheck(ref ear);
            left.Write(ear.C0, ear.C1, ear.C2);

            // The same triangle as the check left it, facing +n: checked again, which reverses it unless
            // it has no area.
            ear.C0.Normal = ear.C1.Normal = ear.C2.Normal = n;
            NormalCheck(ref ear);
            right.Write(ear.C0, ear.C1, ear.C2);

            DropSecond(next, second, third, ref head, ref current, ref length);
        }
        while (length > 2);
        _leftSide.CloseRoom(left, _capMatSub);
        _rightSide.CloseRoom(right, _capMatSub);

        // Leave the list as the removals would: its two remaining entries in order.
        int first = indices[head], last = indices[next[head]];
        indices.Clear();
        indices.Add(first);
        indices.Add(last);
    }

    static Vec2 CapUv(Vec3 offset, Vec3 sideAxis, Vec3 up) =>
        new(0.5f + Vec3.Dot(offset, sideAxis), 0.5f + Vec3.Dot(offset, up));
}
