using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Splits a triangle that crosses the blade into the triangle of its lone corner and the two
    /// triangles of the quadrilateral on the other side, and records the cut edge.
    /// </summary>
    static void Cut_this_Face(ref Mesh_Maker.Triangle triangle, int submesh)
    {
        // The corners' sides as the vertices were classified (a corner on the plane counts as right).
        var side = _isLeftSideCache;

        // Each side's corners in their order within the triangle.
        var c0 = new Corner(triangle, 0);
        var c1 = new Corner(triangle, 1);
        var c2 = new Corner(triangle, 2);
        int leftCount = 0, rightCount = 0;
        if (side[0]) c0.WriteTo(_leftTriangleCache, leftCount++); else c0.WriteTo(_rightTriangleCache, rightCount++);
        if (side[1]) c1.WriteTo(_leftTriangleCache, leftCount++); else c1.WriteTo(_rightTriangleCache, rightCount++);
        if (side[2]) c2.WriteTo(_leftTriangleCache, leftCount++); else c2.WriteTo(_rightTriangleCache, rightCount++);

        // P is the corner alone on its side (entry 0 of its side's cache), Q1 and Q2 the other two in
        // their order (entries 0 and 1 of the other cache).
        bool loneIsLeft = leftCount == 1;
        int lone = side[0] == loneIsLeft ? 0 : side[1] == loneIsLeft ? 1 : 2;
        ref readonly var p = ref lone == 0 ? ref c0 : ref lone == 1 ? ref c1 : ref c2;
        ref readonly var q1 = ref lone == 0 ? ref c1 : ref c0;
        ref readonly var q2 = ref lone == 2 ? ref c1 : ref c2;

        // Each crossing edge is cut from its left end to its right end, whichever triangle asks, so the
        // two triangles that share the edge (and the cap) get the very same point.
        // A corner on the plane is its edge's cut point (it is always a right corner of a left P).
        int q1Index = lone == 0 ? 1 : 0, q2Index = lone == 2 ? 1 : 2;
        var n0 = _onPlaneCache[q1Index] ? q1 : loneIsLeft ? CutPoint(p, q1) : CutPoint(q1, p);
        var n1 = _onPlaneCache[q2Index] ? q2 : loneIsLeft ? CutPoint(p, q2) : CutPoint(q2, p);
        n0.WriteTo(_newTriangleCache, 0);
        n1.WriteTo(_newTriangleCache, 1);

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
        bool reversed = lone == 1;
        var emitted = new CornerTriangle(p, n0, n1);
        if (reversed) Swap(ref emitted);
        loneSide.AddTriangle(emitted.C0, emitted.C1, emitted.C2, submesh);

        emitted = new CornerTriangle(q1, n0, n1);
        if (!reversed) Swap(ref emitted);
        pairSide.AddTriangle(emitted.C0, emitted.C1, emitted.C2, submesh);

        // The quadrilateral on the pair's side is split along the diagonal from Q1 to N1.
        emitted = new CornerTriangle(q1, q2, n1);
        if (reversed) Swap(ref emitted);
        pairSide.AddTriangle(emitted.C0, emitted.C1, emitted.C2, submesh);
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
