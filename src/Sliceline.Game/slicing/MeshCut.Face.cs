using Sliceline.Engine;

namespace Sliceline.Game.Slicing;

public static partial class MeshCut
{
    /// <summary>Two positions are the same point when their squared distance is below this.</summary>
    const float SamePointSqr = Mesh_Maker.SamePointSqr;

    static bool SamePoint(Vec3 a, Vec3 b) => Vec3.DistanceSquared(a, b) < SamePointSqr;

    /// <summary>
    /// Splits a triangle that crosses the blade into the triangle of its lone corner and the two
    /// triangles of the quadrilateral on the other side, and records the cut edge.
    /// </summary>
    static void Cut_this_Face(ref Mesh_Maker.Triangle triangle, int submesh)
    {
        var side = _isLeftSideCache;
        side[0] = _blade.GetSide(triangle.vertices[0]);
        side[1] = _blade.GetSide(triangle.vertices[1]);
        side[2] = _blade.GetSide(triangle.vertices[2]);

        int leftCount = 0, rightCount = 0;
        for (int k = 0; k < 3; k++)
        {
            if (side[k]) CopyCorner(triangle, k, _leftTriangleCache, leftCount++);
            else CopyCorner(triangle, k, _rightTriangleCache, rightCount++);
        }

        // The lone corner P first, then Q1 and Q2 in their order within the triangle.
        bool loneIsLeft = leftCount == 1;
        var lone = loneIsLeft ? _leftTriangleCache : _rightTriangleCache;
        var pair = loneIsLeft ? _rightTriangleCache : _leftTriangleCache;
        CopyCorner(lone, 0, triangle, 0);
        CopyCorner(pair, 0, triangle, 1);
        CopyCorner(pair, 1, triangle, 2);

        CutPoint(triangle, 1, 0);
        CutPoint(triangle, 2, 1);

        var n0 = _newTriangleCache.vertices[0];
        var n1 = _newTriangleCache.vertices[1];
        if (!SamePoint(n0, n1))
        {
            _newVerticesCache.Add(n0);
            _newVerticesCache.Add(n1);
        }

        var loneSide = loneIsLeft ? _leftSide : _rightSide;
        var pairSide = loneIsLeft ? _rightSide : _leftSide;

        // P, N0, N1
        CopyCorner(lone, 0, triangle, 0);
        CopyCorner(_newTriangleCache, 0, triangle, 1);
        CopyCorner(_newTriangleCache, 1, triangle, 2);
        NormalCheck(ref triangle);
        loneSide.AddTriangle(triangle, submesh);

        // Q1, N0, N1
        CopyCorner(pair, 0, triangle, 0);
        CopyCorner(_newTriangleCache, 0, triangle, 1);
        CopyCorner(_newTriangleCache, 1, triangle, 2);
        NormalCheck(ref triangle);
        pairSide.AddTriangle(triangle, submesh);

        // Q1, Q2, N1: the quadrilateral is split along the diagonal from Q1 to N1.
        CopyCorner(pair, 0, triangle, 0);
        CopyCorner(pair, 1, triangle, 1);
        CopyCorner(_newTriangleCache, 1, triangle, 2);
        NormalCheck(ref triangle);
        pairSide.AddTriangle(triangle, submesh);
    }

    /// <summary>
    /// The point where the edge from corner 0 (P) to corner <paramref name="far"/> of
    /// <paramref name="triangle"/> meets the blade, with all four channels interpolated, stored as corner
    /// <paramref name="slot"/> of the new-triangle cache. The ratio comes from a ray cast from P along
    /// the normalised edge, divided by the edge's length.
    /// </summary>
    static void CutPoint(Mesh_Maker.Triangle triangle, int far, int slot)
    {
        var p = triangle.vertices[0];
        var edge = triangle.vertices[far] - p;
        float length = edge.Length();
        var direction = Mathx.NormalizeSafe(edge);

        float along = Vec3.Dot(direction, _blade.Normal);
        float distance = MathF.Abs(along) < 8f * float.Epsilon
            ? 0f
            : (-Vec3.Dot(p, _blade.Normal) - _blade.Distance) / along;
        // An edge too short for its length to be a normal float gives ratio 0 instead of 0/0.
        float ratio = length > 0f ? distance / length : 0f;

        var target = _newTriangleCache;
        target.vertices[slot] = Mathx.Lerp(p, triangle.vertices[far], ratio);
        target.uvs[slot] = Mathx.Lerp(triangle.uvs[0], triangle.uvs[far], ratio);
        target.normals[slot] = Mathx.Lerp(triangle.normals[0], triangle.normals[far], ratio);
        target.tangents[slot] = Mathx.Lerp(triangle.tangents[0], triangle.tangents[far], ratio);
    }

    /// <summary>Swaps corners 0 and 2 when the face normal points away from the mean of the corner
    /// normals; a zero product (a degenerate triangle) leaves the triangle as it is.</summary>
    static void NormalCheck(ref Mesh_Maker.Triangle triangle)
    {
        var v = triangle.vertices;
        var n = triangle.normals;
        var face = Vec3.Cross(v[1] - v[0], v[2] - v[0]);
        var mean = (n[0] + n[1] + n[2]) / 3f;
        if (Vec3.Dot(mean, face) < 0f)
        {
            (v[0], v[2]) = (v[2], v[0]);
            (n[0], n[2]) = (n[2], n[0]);
            (triangle.uvs[0], triangle.uvs[2]) = (triangle.uvs[2], triangle.uvs[0]);
            (triangle.tangents[0], triangle.tangents[2]) = (triangle.tangents[2], triangle.tangents[0]);
        }
    }

    static void CopyCorner(Mesh_Maker.Triangle from, int fromCorner, Mesh_Maker.Triangle to, int toCorner)
    {
        to.vertices[toCorner] = from.vertices[fromCorner];
        to.uvs[toCorner] = from.uvs[fromCorner];
        to.normals[toCorner] = from.normals[fromCorner];
        to.tangents[toCorner] = from.tangents[fromCorner];
    }
}
