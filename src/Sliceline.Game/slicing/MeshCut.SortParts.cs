using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sliceline.Game.Slicing;

// The first walk of a large victim with one submesh in parts side by side. The parts (those of the
// second walk) find their triangles' flags and count what each side gets on their own; then the calling
// thread notes where each part starts from the running totals and splits the crossing triangles in
// their order, so the staged pieces and the cut edges come out as from one walk. A part that meets a
// triangle touching the plane or an index beyond the vertices gives up, and the one walk runs instead
// (it sorts the touching triangles by their rules, or reports the index).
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

        // The crossing triangles (flags 1 and 2) in their order.
        var flags = _triangleFlags.AsSpan(0, triangles);
        for (int t = flags.IndexOfAnyExcept((byte)0, (byte)3); t >= 0;)
        {
            SplitFace(indices[3 * t], indices[3 * t + 1], indices[3 * t + 2], 0, positions, normals, uvs, tangents);
            int next = flags[(t + 1)..].IndexOfAnyExcept((byte)0, (byte)3);
            t = next < 0 ? -1 : t + 1 + next;
        }
        return true;
    }

    static void SortPart(int k)
    {
        var mesh = _victim_mesh!;
        var indices = mesh.GetTriangles(0);
        int vertexCount = mesh.Vertices.Length;
        int start = k * _partTriangles, end = Math.Min(start + _partTriangles, indices.Length / 3);
        // As in the one walk: indices are checked before the classes are read unchecked.
        ref byte sides = ref MemoryMarshal.GetArrayDataReference(_vertexSide);
        ref byte flagsAt = ref MemoryMarshal.GetArrayDataReference(_triangleFlags);
        ref var counts = ref _partCounts[k];
        counts = default;
        int left = 0, right = 0, leftStaged = 0, rightStaged = 0;
        for (int t = start; t < end; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) return;
            int flags = Unsafe.Add(ref sides, a) + Unsafe.Add(ref sides, b) + Unsafe.Add(ref sides, c);
            if (flags >= OnPlane) return;
            Unsafe.Add(ref flagsAt, t) = (byte)flags;
            switch (flags)
            {
                case 3: left++; break;
                case 0: right++; break;
                case 1: left += 1; right += 2; leftStaged += 1; rightStaged += 2; break;
                default: left += 2; right += 1; leftStaged += 2; rightStaged += 1; break;
            }
        }
        counts = new PartCounts { Left = left, Right = right, LeftStaged = leftStaged, RightStaged = rightStaged, Plain = true };
    }
}
