using System.Runtime.InteropServices;
using Corner = Sliceline.Game.Slicing.Mesh_Maker.Corner;

namespace Sliceline.Game.Slicing;

// Caps of a cut whose plane touches the victim's vertices. Then the two halves need not have the same
// opening: a triangle lying in the plane closes one half there, and two triangles of one half that meet
// at an edge in the plane close it too. So each half's opening is found from its own edges in the plane
// — the cut edges, which both halves share, and the edges of its whole triangles that lie in the plane —
// keeping those used an odd number of times; they are joined into outlines at exactly equal points and
// the outlines are filled as regions (even–odd nesting).
public static partial class MeshCut
{
    static readonly Dictionary<Vec3, int> _planePointIds = new();
    static readonly List<Vec3> _planePoints = new();
    static readonly HashSet<long> _openEdges = new();
    static readonly List<int> _openEnds = new();
    static readonly Dictionary<int, int> _firstAtPoint = new();
    static int[] _nextAtPoint = [];
    static bool[] _openUsed = [];
    static readonly List<int> _loop = new();
    static readonly List<Corner> _leftCap = new(), _rightCap = new();

    /// <summary>Builds both caps of a cut that touches the plane into the per-half cap lists.</summary>
    static void CapHalvesApart()
    {
        _planePointIds.Clear();
        _planePoints.Clear();
        _leftCap.Clear();
        _rightCap.Clear();
        CapHalf(left: true, _leftCap);
        CapHalf(left: false, _rightCap);
    }

    static int PlanePoint(Vec3 p)
    {
        if (_planePointIds.TryGetValue(p, out int id)) return id;
        id = _planePoints.Count;
        _planePoints.Add(p);
        _planePointIds.Add(p, id);
        return id;
    }

    static void ToggleEdge(Vec3 a, Vec3 b)
    {
        int ia = PlanePoint(a), ib = PlanePoint(b);
        if (ia == ib) return;
        long key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
        if (!_openEdges.Remove(key)) _openEdges.Add(key);
    }

    static void CapHalf(bool left, List<Corner> cap)
    {
        _openEdges.Clear();
        var cuts = CollectionsMarshal.AsSpan(_newVerticesCache);
        for (int i = 0; i + 1 < cuts.Length; i += 2) ToggleEdge(cuts[i], cuts[i + 1]);
        var edges = CollectionsMarshal.AsSpan(_planeEdges);
        for (int e = 0; e < _planeEdgeOwner.Count; e++)
            if (PlaneEdgeIsLeft(_planeEdgeOwner[e]) == left) ToggleEdge(edges[2 * e], edges[2 * e + 1]);
        if (_openEdges.Count == 0) return;

        // The open edges by end point, to walk them into outlines.
        _openEnds.Clear();
        foreach (long key in _openEdges)
        {
            _openEnds.Add((int)(key >> 32));
            _openEnds.Add((int)(key & 0xffffffff));
        }
        int ends = _openEnds.Count;
        if (_nextAtPoint.Length < ends) _nextAtPoint = new int[Math.Max(ends, _nextAtPoint.Length * 2)];
        if (_openUsed.Length < ends / 2) _openUsed = new bool[Math.Max(ends / 2, _openUsed.Length * 2)];
        Array.Clear(_openUsed, 0, ends / 2);
        _firstAtPoint.Clear();
        for (int k = ends - 1; k >= 0; k--)
        {
            _nextAtPoint[k] = _firstAtPoint.TryGetValue(_openEnds[k], out int first) ? first : -1;
            _firstAtPoint[_openEnds[k]] = k;
        }

        CapTriangulator.Begin(_planePoints.Count);
        for (int e = 0; e < ends / 2; e++)
        {
            if (_openUsed[e]) continue;
            _loop.Clear();
            int start = _openEnds[2 * e];
            int at = _openEnds[2 * e + 1];
            _openUsed[e] = true;
            _loop.Add(start);
            while (at != start)
            {
                _loop.Add(at);
                int next = -1;
                for (int k = _firstAtPoint[at]; k >= 0; k = _nextAtPoint[k])
                    if (!_openUsed[k >> 1]) { next = k; break; }
                if (next < 0) break; // an open chain: closed by a straight line
                _openUsed[next >> 1] = true;
                at = _openEnds[next ^ 1];
            }
            CapTriangulator.AddLoop(CollectionsMarshal.AsSpan(_loop));
        }
        var points = CollectionsMarshal.AsSpan(_planePoints);
        var n = _blade.Normal;
        CapTriangulator.Triangulate(points, n);

        var up = new Vec3(n.Y, -n.X, n.Z);
        var sideAxis = Vec3.Cross(n, up);
        var facing = left ? -n : n;
        var triangles = CapTriangulator.TriangleSpan;
        int t = 0;
        for (int r = 0; r < CapTriangulator.RegionCount; r++)
        {
            var (outer, end) = CapTriangulator.Region(r);
            var centre = Vec3.Zero;
            var loop = CapTriangulator.LoopOf(outer);
            foreach (int index in loop) centre += points[index];
            centre /= Math.Max(1, loop.Length);
            for (; t < end; t += 3)
            {
                var c0 = CapCorner(points[triangles[t]], centre, sideAxis, up, facing);
                var c1 = CapCorner(points[triangles[t + 1]], centre, sideAxis, up, facing);
                var c2 = CapCorner(points[triangles[t + 2]], centre, sideAxis, up, facing);
                // Counter-clockwise about n faces +n: the right cap as it is, the left one reversed.
                if (left) { cap.Add(c2); cap.Add(c1); cap.Add(c0); }
                else { cap.Add(c0); cap.Add(c1); cap.Add(c2); }
            }
        }
    }

    static Corner CapCorner(Vec3 p, Vec3 centre, Vec3 sideAxis, Vec3 up, Vec3 normal) =>
        new(p, CapUv(p - centre, sideAxis, up), normal, default);

    /// <summary>Writes the per-half caps of <see cref="CapHalvesApart"/>.</summary>
    static void FillHalvesApart()
    {
        WriteCap(_leftSide, _leftCap);
        WriteCap(_rightSide, _rightCap);
    }

    static void WriteCap(Mesh_Maker side, List<Corner> cap)
    {
        if (cap.Count == 0) return;
        var room = side.OpenRoom(_capMatSub);
        if (room.At + cap.Count > room.VertexEnd || room.IndexAt + cap.Count > room.IndexEnd)
            throw new InvalidOperationException("More cap triangles than the halves' storage was made for.");
        var corners = CollectionsMarshal.AsSpan(cap);
        for (int k = 0; k < corners.Length; k += 3) room.Write(corners[k], corners[k + 1], corners[k + 2]);
        side.CloseRoom(room, _capMatSub);
    }
}
