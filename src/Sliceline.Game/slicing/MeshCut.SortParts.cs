using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sliceline.Game.Slicing;

// The first walk of a large victim with one submesh in parts side by side. The parts (those of the
// second walk) find their triangles' flags and count what each side gets on their own; then the calling
// thread notes where each part starts from the running totals and splits the crossing triangles in
// their order, so the staged pieces and the cut edges come out as from one walk. A part that meets a
// triangle touching the plane or an index beyond the vertices gives up, and the one walk runs instead
// (it sorts the touching triangles by their rules, or reports the index). Victims that are not sorted in
// parts use the same tight counting loop on the calling thread (SortPlain): with no call and few live
// values in it, it runs much faster than the one walk, which handles every case in its loop.
public static partial class MeshCut
{
    struct PartCounts
    {
        public int Left, Right, LeftStaged, RightStaged;
        public bool Plain;
    }

    static PartCounts[] _partCounts = [];
    static readonly Action<int> _sortPart = SortPart;

    /// <summary>Sorts the victim in parts when it is large and has one submesh; false when the one walk
    /// has to do it.</summary>
    static bool SortInParts(Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents)
    {
        if (_partTriangles == int.MaxValue || _submeshCount != 1) return false;
        var indices = _victim_mesh!.GetTriangles(0);
        int triangles = indices.Length / 3;
        int parts = (triangles + _partTriangles - 1) / _partTriangles;
        if (_partCounts.Length < parts) _partCounts = new PartCounts[Math.Max(parts, _partCounts.Length * 2)];
        Parallel.For(0, parts, PartOptions, _sortPart);
        for (int k = 0; k < parts; k++)
            if (!_partCounts[k].Plain) return false;

        int left = 0, right = 0, leftStaged = 0, rightStaged = 0;
        for (int k = 0; k < parts; k++)
        {
            NotePart(0, 3 * k * _partTriangles, k * _partTriangles, 3 * left, 3 * right, 3 * left, 3 * right, leftStaged, rightStaged);
            ref readonly var counts = ref _partCounts[k];
            left += counts.Left;
            right += counts.Right;
            leftStaged += counts.LeftStaged;
            rightStaged += counts.RightStaged;
        }
        _leftCounts[0] = left;
        _rightCounts[0] = right;
        _planarCounts[0] = 0;

        SplitCrossing(0, indices, _triangleFlags.AsSpan(0, triangles), positions, normals, uvs, tangents);
        return true;
    }

    /// <summary>
    /// The one walk of a victim that is not sorted in parts, when no triangle touches the plane: each
    /// submesh's triangles are counted by the tight loop of the parts, then the crossing ones are split in
    /// their order. False (and nothing split) when a triangle touches the plane or an index is beyond the
    /// vertices: the full walk then runs instead.
    /// </summary>
    static bool SortPlain(Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents)
    {
        var mesh = _victim_mesh!;
        int vertexCount = positions.Length, t = 0;
        for (int s = 0; s < _submeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            int triangles = indices.Length / 3;
            if (!CountSides(indices.AsSpan(0, 3 * triangles), vertexCount, _triangleFlags.AsSpan(t, triangles), out var counts))
                return false;
            _leftCounts[s] = counts.Left;
            _rightCounts[s] = counts.Right;
            _planarCounts[s] = 0;
            t += triangles;
        }
        t = 0;
        for (int s = 0; s < _submeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            int triangles = indices.Length / 3;
            SplitCrossing(s, indices, _triangleFlags.AsSpan(t, triangles), positions, normals, uvs, tangents);
            t += triangles;
        }
        return true;
    }

    /// <summary>Splits the crossing triangles (flags 1 and 2) of submesh <paramref name="s"/> in their order.</summary>
    static void SplitCrossing(int s, int[] indices, ReadOnlySpan<byte> flags, Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents)
    {
        for (int t = flags.IndexOfAnyExcept((byte)0, (byte)3); t >= 0;)
        {
            SplitFace(indices[3 * t], indices[3 * t + 1], indices[3 * t + 2], s, positions, normals, uvs, tangents);
            int next = flags[(t + 1)..].IndexOfAnyExcept((byte)0, (byte)3);
            t = next < 0 ? -1 : t + 1 + next;
        }
    }

    static void SortPart(int k)
    {
        var mesh = _victim_mesh!;
        var indices = mesh.GetTriangles(0);
        int start = k * _partTriangles, end = Math.Min(start + _partTriangles, indices.Length / 3);
        ref var counts = ref _partCounts[k];
        counts = default;
        if (CountSides(indices.AsSpan(3 * start, 3 * (end - start)), mesh.Vertices.Length, _triangleFlags.AsSpan(start, end - start), out var found))
            counts = found;
    }

    /// <summary>
    /// Flags and counts of the triangles <paramref name="indices"/> (three per triangle) into
    /// <paramref name="flags"/>: what each side gets and how many pieces each stages. False when a triangle
    /// touches the plane or an index is beyond the vertices; the flags written so far are then of no use.
    /// </summary>
    static bool CountSides(ReadOnlySpan<int> indices, int vertexCount, Span<byte> flags, out PartCounts counts)
    {
        counts = default;
        // As in the one walk: indices are checked before the classes are read unchecked.
        ref byte sides = ref MemoryMarshal.GetArrayDataReference(_vertexSide);
        int left = 0, right = 0, leftStaged = 0, rightStaged = 0;
        for (int t = 0; t < flags.Length; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) return false;
            int flag = Unsafe.Add(ref sides, a) + Unsafe.Add(ref sides, b) + Unsafe.Add(ref sides, c);
            if (flag >= OnPlane) return false;
            flags[t] = (byte)flag;
            // Whole left (3) gives the left one triangle, whole right (0) the right one; a split one with k
            // left corners gives the left k and the right 3 − k, all of them staged.
            left += flag == 3 ? 1 : flag;
            right += flag == 0 ? 1 : 3 - flag;
            bool split = (uint)(flag - 1) <= 1;
            leftStaged += split ? flag : 0;
            rightStaged += split ? 3 - flag : 0;
        }
        counts = new PartCounts { Left = left, Right = right, LeftStaged = leftStaged, RightStaged = rightStaged, Plain = true };
        return true;
    }
}
