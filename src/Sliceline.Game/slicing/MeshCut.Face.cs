using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sliceline.Engine;
using Corner = Sliceline.Game.Slicing.Mesh_Maker.Corner;

namespace Sliceline.Game.Slicing;

public static partial class MeshCut
{
    /// <summary>Two positions are the same point when their squared distance is below this.</summary>
    const float SamePointSqr = Mesh_Maker.SamePointSqr;

    static bool SamePoint(Vec3 a, Vec3 b) => Vec3.DistanceSquared(a, b) < SamePointSqr;

    /// <summary>A triangle being emitted, its corners held by value (all four channels each).</summary>
    struct CornerTriangle
    {
        public Corner C0, C1, C2;

        public CornerTriangle(in Corner c0, in Corner c1, in Corner c2) { C0 = c0; C1 = c1; C2 = c2; }
    }

    /// <summary>Vertex <paramref name="index"/> of the victim's channels as a corner; the index was checked
    /// against the positions, which the other channels are at least as long as.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Corner VictimCorner(int index, Vec3[] positions, Vec3[] normals, Vec2[] uvs, Vec4[] tangents) => new(
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(positions), index),
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(uvs), index),
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(normals), index),
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(tangents), index));

    /// <summary>
    /// Splits a triangle that crosses the blade into the triangle of its lone corner and the two
    /// triangles of the quadrilateral on the other side, and records the cut edge. The corners' sides are
    /// those the vertices were classified with (<see cref="_isLeftSideCache"/>, <see cref="_onPlaneCache"/>;
    /// a corner on the plane counts as right). The pieces wait in the builders' staging lists.
    /// </summary>
    static void Cut_this_Face(ref CornerTriangle triangle, int submesh)
    {
        var side = _isLeftSideCache;
        bool s0 = side[0], s1 = side[1], s2 = side[2];

        // P is the corner alone on its side, Q1 and Q2 the other two in their order within the triangle.
        bool loneIsLeft = (s0 ? 1 : 0) + (s1 ? 1 : 0) + (s2 ? 1 : 0) == 1;
        int lone = s0 == loneIsLeft ? 0 : s1 == loneIsLeft ? 1 : 2;
        ref readonly var p = ref lone == 0 ? ref triangle.C0 : ref lone == 1 ? ref triangle.C1 : ref triangle.C2;
        ref readonly var q1 = ref lone == 0 ? ref triangle.C1 : ref triangle.C0;
        ref readonly var q2 = ref lone == 2 ? ref triangle.C1 : ref triangle.C2;

        // Each crossing edge is cut from its left end to its right end, whichever triangle asks, so the
        // two triangles that share the edge (and the cap) get the very same point.
        // A corner on the plane is its edge's cut point (it is always a right corner of a left P).
        int q1Index = lone == 0 ? 1 : 0, q2Index = lone == 2 ? 1 : 2;
        var n0 = _onPlaneCache[q1Index] ? q1 : loneIsLeft ? CutPoint(p, q1) : CutPoint(q1, p);
        var n1 = _onPlaneCache[q2Index] ? q2 : loneIsLeft ? CutPoint(p, q2) : CutPoint(q2, p);

        // A triangle whose two cut points coincide contributes no cut edge.
        if (n0.Position != n1.Position)
        {
            _newVerticesCache.Add(n0.Position);
            _newVerticesCache.Add(n1.Position);
        }

        var loneSide = loneIsLeft ? _leftSide : _rightSide;
        var pairSide = loneIsLeft ? _rightSide : _leftSide;
        // The pieces keep the winding of the victim's triangle, whatever its normals say (they only
        // shade): (P, Q1, Q2) runs the triangle's way unless P is corner 1. (P, N0, N1) and (Q1, Q2, N1)
        // turn like (P, Q1, Q2), (Q1, N0, N1) the other way; a piece is turned by swapping corners 0 and 2.
        // The quadrilateral on the pair's side is split along the diagonal from Q1 to N1.
        if (lone == 1)
        {
            loneSide.Stage(n1, n0, p);
            pairSide.Stage(q1, n0, n1);
            pairSide.Stage(n1, q2, q1);
        }
        else
        {
            loneSide.Stage(p, n0, n1);
            pairSide.Stage(n1, n0, q1);
            pairSide.Stage(q1, q2, n1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Swap(ref CornerTriangle triangle) => (triangle.C0, triangle.C2) = (triangle.C2, triangle.C0);

    /// <summary>
    /// The point where the edge from <paramref name="p"/> to <paramref name="q"/> meets the blade, with all
    /// four channels interpolated (the normal is not re-normalised). The ratio comes from a ray cast from P
    /// along the normalised edge, divided by the edge's length; interpolation clamps it to 0..1.
    /// </summary>
    static Corner CutPoint(in Corner p, in Corner q)
    {
        var edge = q.Position - p.Position;
        float length = edge.Length();
        // Mathx.NormalizeSafe, with the length computed once.
        var direction = length > 1e-5f ? edge / length : Vec3.Zero;

        float along = Vec3.Dot(direction, _blade.Normal);
        float distance = MathF.Abs(along) < 8f * float.Epsilon
            ? 0f
            : (-Vec3.Dot(p.Position, _blade.Normal) - _blade.Distance) / along;
        // An edge too short for its length to be a normal float gives ratio 0 instead of 0/0.
        float ratio = length > 0f ? distance / length : 0f;

        // Interpolation as Mathx.Lerp does it, with the factor clamped to 0..1 once for all channels.
        float r = ratio < 0f ? 0f : ratio > 1f ? 1f : ratio;
        return new Corner(
            p.Position + (q.Position - p.Position) * r,
            p.Uv + (q.Uv - p.Uv) * r,
            p.Normal + (q.Normal - p.Normal) * r,
            p.Tangent + (q.Tangent - p.Tangent) * r);
    }

    /// <summary>Swaps corners 0 and 2 (all four channels) when the face normal points away from the mean
    /// of the corner normals; a zero product (a degenerate triangle) leaves the triangle as it is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void NormalCheck(ref CornerTriangle triangle)
    {
        var a = triangle.C0.Position;
        var face = Vec3.Cross(triangle.C1.Position - a, triangle.C2.Position - a);
        var mean = (triangle.C0.Normal + triangle.C1.Normal + triangle.C2.Normal) / 3f;
        if (Vec3.Dot(mean, face) < 0f) (triangle.C0, triangle.C2) = (triangle.C2, triangle.C0);
    }
}
