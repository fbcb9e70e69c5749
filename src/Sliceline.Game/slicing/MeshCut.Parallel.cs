using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Sliceline.Game.Slicing;

// The second walk of a large victim in parts side by side. Writing the halves is most of a large cut
// and is bound by memory, so parts of the triangle list are written by several cores at once: the first
// walk notes, every so many triangles, where each side's vertices, indices and staged pieces stand, so
// that each part writes its own stretch of the exact storage. The halves are the same as from one walk.
// Small victims (all of the game's fruit and boxes) are written in one walk on the calling thread.
public static partial class MeshCut
{
    /// <summary>Victims with at least this many triangles are written in parts side by side.</summary>
    internal const int ParallelFrom = 32768;

    struct Part
    {
        public int Submesh, Start, End, Flag;
        public int LeftAt, RightAt, LeftIndex, RightIndex, LeftStaged, RightStaged;
    }

    /// <summary>How many threads may write a large victim's halves (1: the calling thread only). The
    /// benchmark sets it to report one core.</summary>
    internal static int WriteThreads = Environment.ProcessorCount;

    // The options of the side by side loops, made again only when the thread count changes.
    static ParallelOptions? _partOptions;
    static ParallelOptions PartOptions => _partOptions is { } options && options.MaxDegreeOfParallelism == WriteThreads
        ? options : _partOptions = new ParallelOptions { MaxDegreeOfParallelism = WriteThreads };

    static Part[] _parts = [];
    static int _partCount, _partTriangles;
    static Vector128<float>[] _partBounds = [];
    static readonly Action<int> _writePart = WritePart;
    static int[] _indexCounts = [];

    /// <summary>Before the first walk: parts of about an equal share per core, or none for a small victim.</summary>
    static void BeginParts(int triangleCount)
    {
        _partCount = 0;
        _partTriangles = triangleCount >= ParallelFrom && WriteThreads > 1 ? Math.Max(2048, triangleCount / (2 * WriteThreads) + 1) : int.MaxValue;
    }

    /// <summary>Notes where a part starts (submesh, index position, flag, and both sides' positions).</summary>
    static void NotePart(int submesh, int start, int flag, int leftAt, int rightAt, int leftIndex, int rightIndex, int leftStaged, int rightStaged)
    {
        if (_partCount > 0 && _parts[_partCount - 1].Submesh == submesh) _parts[_partCount - 1].End = start;
        if (_parts.Length <= _partCount) Array.Resize(ref _parts, Math.Max(16, _parts.Length * 2));
        _parts[_partCount++] = new Part
        {
            Submesh = submesh, Start = start, End = int.MaxValue, Flag = flag,
            LeftAt = leftAt, RightAt = rightAt, LeftIndex = leftIndex, RightIndex = rightIndex,
            LeftStaged = leftStaged, RightStaged = rightStaged,
        };
    }

    /// <summary>Whether the second walk goes in parts: a large victim whose plane touches no vertex (the
    /// triangles in the plane are only placed after the first walk).</summary>
    static bool WritesInParts => _partCount > 1 && !_touchesPlane;

    static void WriteInParts()
    {
        if (_partBounds.Length < 4 * _partCount) _partBounds = new Vector128<float>[4 * _partCount];
        Parallel.For(0, _partCount, PartOptions, _writePart);

        var none = Vector128.Create(float.PositiveInfinity);
        Vector128<float> leftMin = none, leftMax = -none, rightMin = none, rightMax = -none;
        for (int p = 0; p < _partCount; p++)
        {
            leftMin = Vector128.Min(leftMin, _partBounds[4 * p]);
            leftMax = Vector128.Max(leftMax, _partBounds[4 * p + 1]);
            rightMin = Vector128.Min(rightMin, _partBounds[4 * p + 2]);
            rightMax = Vector128.Max(rightMax, _partBounds[4 * p + 3]);
        }
        Close(_leftSide, _leftCounts, leftMin, leftMax);
        Close(_rightSide, _rightCounts, rightMin, rightMax);
    }

    static void Close(Mesh_Maker side, int[] counts, Vector128<float> min, Vector128<float> max)
    {
        int lists = Math.Min(side.SubMeshCount, _submeshCount), triangles = 0;
        if (_indexCounts.Length < lists) _indexCounts = new int[Math.Max(lists, _indexCounts.Length * 2)];
        for (int s = 0; s < _submeshCount; s++)
        {
            triangles += counts[s];
            if (s < lists) _indexCounts[s] = 3 * counts[s];
        }
        side.CloseRooms(3 * triangles, _indexCounts.AsSpan(0, lists), min, max);
    }

    static void WritePart(int p)
    {
        ref readonly var part = ref _parts[p];
        var mesh = _victim_mesh!;
        var source = VictimSource(mesh);
        int s = part.Submesh;
        var indices = mesh.GetTriangles(s);
        var flags = _triangleFlags;
        bool anyLeft = _leftCounts[s] > 0, anyRight = _rightCounts[s] > 0;
        var left = anyLeft ? _leftSide.OpenRoomAt(s, part.LeftAt, part.LeftIndex) : default;
        var right = anyRight ? _rightSide.OpenRoomAt(s, part.RightAt, part.RightIndex) : default;
        int leftStaged = part.LeftStaged, rightStaged = part.RightStaged;
        int end = Math.Min(part.End, indices.Length - indices.Length % 3);
        int triangles = (end - part.Start) / 3;
        var partFlags = flags.AsSpan(part.Flag, triangles);
        for (int k = 0; k < triangles;)
        {
            int flag = partFlags[k];
            if (flag is 3 or 0)
            {
                int run = partFlags[k..].IndexOfAnyExcept((byte)flag);
                if (run < 0) run = triangles - k;
                var corners = indices.AsSpan(part.Start + 3 * k, 3 * run);
                if (flag == 3) left.CopyRun(corners, source);
                else right.CopyRun(corners, source);
                k += run;
                continue;
            }
            k++;
            int toLeft = flag == 1 ? 1 : 2;
            left = _leftSide.WriteStagedFrom(left, leftStaged, toLeft);
            right = _rightSide.WriteStagedFrom(right, rightStaged, 3 - toLeft);
            leftStaged += toLeft;
            rightStaged += 3 - toLeft;
        }
        var none = Vector128.Create(float.PositiveInfinity);
        _partBounds[4 * p] = anyLeft ? left.Min : none;
        _partBounds[4 * p + 1] = anyLeft ? left.Max : -none;
        _partBounds[4 * p + 2] = anyRight ? right.Min : none;
        _partBounds[4 * p + 3] = anyRight ? right.Max : -none;
    }
}
