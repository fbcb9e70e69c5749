using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Tests.Demo;

/// <summary>Meshes built in code for the backend's demo and tests.</summary>
public static class DemoMeshes
{
    /// <summary>A unit cube centred on the origin: 24 vertices (flat normals per face), texture
    /// coordinates 0..1 on every face, fronts outward ((p1 − p0) × (p2 − p0) along the face normal).</summary>
    public static Mesh Cube()
    {
        // Each face: outward normal n and in-plane axes u, v with u × v = n, so the triangles
        // (0, 1, 2) and (0, 2, 3) over the corners (−u−v, +u−v, +u+v, −u+v) face outward.
        ReadOnlySpan<(Vec3 N, Vec3 U, Vec3 V)> faces =
        [
            (Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ), (-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
            (Vec3.UnitY, Vec3.UnitZ, Vec3.UnitX), (-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
            (Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY), (-Vec3.UnitZ, Vec3.UnitY, Vec3.UnitX),
        ];
        var vertices = new Vec3[24];
        var normals = new Vec3[24];
        var uv = new Vec2[24];
        var triangles = new int[36];
        ReadOnlySpan<(float S, float T)> corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            for (int k = 0; k < 4; k++)
            {
                int i = f * 4 + k;
                vertices[i] = (n + u * corners[k].S + v * corners[k].T) * 0.5f;
                normals[i] = n;
                uv[i] = new Vec2((corners[k].S + 1f) * 0.5f, (corners[k].T + 1f) * 0.5f);
            }
            int b = f * 4, t = f * 6;
            triangles[t] = b; triangles[t + 1] = b + 1; triangles[t + 2] = b + 2;
            triangles[t + 3] = b; triangles[t + 4] = b + 2; triangles[t + 5] = b + 3;
        }
        var mesh = new Mesh("Cube") { Vertices = vertices, Normals = normals, Uv = uv };
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>A square of side 1 in the x–z plane, centred, front facing +y.</summary>
    public static Mesh Plane()
    {
        var mesh = new Mesh("Plane")
        {
            Vertices = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
            Normals = [Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        // (p2 − p0) × (p1 − p0) and (p3 − p0) × (p2 − p0) both point along +y.
        mesh.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        return mesh;
    }
}
