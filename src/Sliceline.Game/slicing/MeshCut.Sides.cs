using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Sliceline.Engine;

namespace Sliceline.Game.Slicing;

// Sorting near the plane. Every vertex is classified once: left, right, or on the plane when its
// signed distance is within rounding of zero (relative to the mesh's extent and the plane's distance).
// Points on the plane go right as the side test says, but a triangle is only split when it has corners
// strictly on both sides; one that merely touches the plane goes whole to the side it lies on, and one
// lying in the plane goes to the half it bounds. So a plane through a vertex leaves a half empty, a plane
// through an edge gives one outline, and cutting a half again along its cap's plane cuts nothing off.
public static partial class MeshCut
{
    /// <summary>Class of a vertex on the plane (left is 1, right 0): a triangle whose class sum is at
    /// least this touches the plane.</summary>
    const int OnPlane = 4;

    /// <summary>Distances from the plane within this many times the mesh's extent (plus the plane's
    /// distance) count as on the plane: a few float roundings of a position and of the side test.</summary>
    const float OnPlaneTolerance = 2e-6f;

    static readonly bool[] _onPlaneCache = new bool[3];

    // Whether a triangle of the current cut touches the plane (then the caps are built per half), and
    // the edges in the plane of the whole triangles that touch it, two end points each, with the half
    // whose triangle has the edge.
    static bool _touchesPlane;
    static readonly List<Vec3> _planeEdges = new();
    static readonly List<byte> _planeEdgeOwner = new();

    /// <summary>Whether the last cut's plane touched a vertex of a triangle. For tests.</summary>
    internal static bool TouchedPlane => _touchesPlane;

    /// <summary>Victims with at least this many vertices are classified by several cores.</summary>
    const int ClassifyInPartsFrom = 16384;

    /// <summary>Vertices per part when classifying side by side.</summary>
    const int ClassifyPart = 4096;

    static readonly Action<int> _classifyPart = ClassifyPartAt;
    static Vec3[] _classifyPositions = [];
    static float _classifyTolerance;

    static void ClassifyVertices(Vec3[] positions)
    {
        int count = positions.Length;
        if (_vertexSide.Length < count) _vertexSide = new byte[Math.Max(count, _vertexSide.Length * 2)];
        _touchesPlane = false;
        _planeEdges.Clear();
        _planeEdgeOwner.Clear();

        // The extent is the largest coordinate's magnitude, whichever vertex and axis it is on.
        float extent = MaxMagnitude(MemoryMarshal.Cast<Vec3, float>(positions.AsSpan()));
        float tolerance = OnPlaneTolerance * (2f * extent + MathF.Abs(_blade.Distance));
        if (count < ClassifyInPartsFrom || WriteThreads <= 1)
        {
            Classify(positions, 0, count, tolerance);
            return;
        }
        _classifyPositions = positions;
        _classifyTolerance = tolerance;
        Parallel.For(0, (count + ClassifyPart - 1) / ClassifyPart, PartOptions, _classifyPart);
        _classifyPositions = [];
    }

    static void ClassifyPartAt(int part)
    {
        int start = part * ClassifyPart;
        Classify(_classifyPositions, start, Math.Min(start + ClassifyPart, _classifyPositions.Length), _classifyTolerance);
    }

    /// <summary>Classes of vertices [start, end): left when the signed distance is above the tolerance,
    /// right when below its negative, on the plane otherwise.</summary>
    static void Classify(Vec3[] positions, int start, int end, float tolerance)
    {
        var n = _blade.Normal;
        float d = _blade.Distance;
        var side = _vertexSide.AsSpan(start, end - start);
        var points = positions.AsSpan(start, end - start);
        float nx = n.X, ny = n.Y, nz = n.Z;
        for (int v = 0; v < points.Length; v++)
        {
            // Vec3.Dot(n, p) + d, summed in the same order (x, then y, then z) in plain scalar steps,
            // which pipeline better than the dot product instruction; a zero may differ in sign only,
            // which no test below tells apart.
            ref readonly var p = ref points[v];
            float s = p.X * nx + p.Y * ny + p.Z * nz + d;
            // Without branches: vertex order need not follow the plane, and a mispredicted branch per
            // vertex costs more than the test.
            int left = s > tolerance ? 1 : 0, right = s < -tolerance ? 1 : 0;
            side[v] = (byte)(OnPlane - 3 * left - OnPlane * right);
        }
    }

    /// <summary>The largest magnitude among <paramref name="values"/>, NaN when one of them is NaN (as
    /// a running MathF.Max would give), 0 for none.</summary>
    static float MaxMagnitude(ReadOnlySpan<float> values)
    {
        float max = 0f;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && values.Length >= 2 * Vector256<float>.Count)
        {
            ref float at = ref MemoryMarshal.GetReference(values);
            var m0 = Vector256<float>.Zero;
            var m1 = Vector256<float>.Zero;
            for (; i + 2 * Vector256<float>.Count <= values.Length; i += 2 * Vector256<float>.Count)
            {
                // Vector256.Max propagates NaN like MathF.Max; magnitudes have no negative zeros.
                m0 = Vector256.Max(m0, Vector256.Abs(Vector256.LoadUnsafe(ref at, (nuint)i)));
                m1 = Vector256.Max(m1, Vector256.Abs(Vector256.LoadUnsafe(ref at, (nuint)(i + Vector256<float>.Count))));
            }
            var m = Vector256.Max(m0, m1);
            for (int k = 0; k < Vector256<float>.Count; k++) max = MathF.Max(max, m[k]);
        }
        for (; i < values.Length; i++) max = MathF.Max(max, MathF.Abs(values[i]));
        return max;
    }

    /// <summary>
    /// What a triangle with a corner on the plane becomes (class sum <paramref name="sum"/>): split when
    /// it has a corner on each side, else whole to the side of its other corners; a triangle in the
    /// plane goes to the half its front faces away from. Records the triangle's edges that lie in the
    /// plane for the caps.
    /// </summary>
    static int SortTouching(int sum, int a, int b, int c, Vec3[] positions)
    {
        _touchesPlane = true;
        switch (sum)
        {
            case OnPlane + 1: return 1; // one left, one right: split, the corner on the plane is a cut point
            case OnPlane: return 0;
            case OnPlane + 2: return 3;
            case 2 * OnPlane:
            case 2 * OnPlane + 1:
            {
                bool left = sum == 2 * OnPlane + 1;
                var side = _vertexSide;
                // The edge between the two corners on the plane.
                int first = side[a] != OnPlane ? b : a;
                int second = side[c] == OnPlane && first != c ? c : b;
                AddPlaneEdge(positions[first], positions[second], left ? (byte)1 : (byte)0);
                return left ? 3 : 0;
            }
            default:
            {
                // In the plane: its front faces the side it does not hold (settled by ResolvePlanar).
                var face = Vec3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                int flags = Vec3.Dot(face, _blade.Normal) < 0f ? PlanarFacingRight : PlanarFacingLeft;
                AddPlaneEdge(positions[a], positions[b], (byte)flags);
                AddPlaneEdge(positions[b], positions[c], (byte)flags);
                AddPlaneEdge(positions[c], positions[a], (byte)flags);
                return flags;
            }
        }
    }

    /// <summary>A triangle in the plane whose front faces the right side (it closes the left half), or
    /// the left side.</summary>
    const int PlanarFacingRight = 4, PlanarFacingLeft = 5;

    static int[] _planarCounts = [];
    // 0: triangles in the plane go by their facing; 1: all left; 2: all right.
    static int _planarTo;

    /// <summary>
    /// Where the triangles lying in the plane go. When one half gets nothing else, they all go to the
    /// other: a mesh on one side of the plane stays whole even where its faces lie in the plane,
    /// including zero-area ones whose facing says nothing (the caps of an earlier cut along the same
    /// plane). Otherwise each goes to the half it closes. Adds them to the halves' counts.
    /// </summary>
    static void ResolvePlanar()
    {
        int left = 0, right = 0;
        for (int s = 0; s < _submeshCount; s++) { left += _leftCounts[s]; right += _rightCounts[s]; }
        _planarTo = left == 0 ? 2 : right == 0 ? 1 : 0;
        var triangleFlags = _triangleFlags;
        int t = 0;
        for (int s = 0; s < _submeshCount; s++)
        {
            int triangles = _victim_mesh!.GetTriangles(s).Length / 3;
            if (_planarCounts[s] == 0) { t += triangles; continue; }
            for (int end = t + triangles; t < end; t++)
            {
                int flags = triangleFlags[t];
                if (flags < PlanarFacingRight) continue;
                if (PlanarGoesLeft(flags)) _leftCounts[s]++; else _rightCounts[s]++;
            }
        }
    }

    static bool PlanarGoesLeft(int flags) => _planarTo == 0 ? flags == PlanarFacingRight : _planarTo == 1;

    /// <summary>Whether a recorded plane edge belongs to the left half.</summary>
    static bool PlaneEdgeIsLeft(byte owner) => owner switch { 1 => true, 0 => false, _ => PlanarGoesLeft(owner) };

    /// <summary>Records an edge in the plane of a whole triangle: <paramref name="owner"/> is 1 for a
    /// left triangle, 0 for a right one, or the flags of a triangle in the plane.</summary>
    static void AddPlaneEdge(Vec3 a, Vec3 b, byte owner)
    {
        if (a == b) return;
        _planeEdges.Add(a);
        _planeEdges.Add(b);
        _planeEdgeOwner.Add(owner);
    }
}
