using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>Closed non-convex meshes for the cap tests, exactly closed by position: prisms over sets of
/// grid cells (L, U, comb, a box with a box-shaped hole) with walls subdivided into rows, and a dented
/// sphere. Fronts, (p1 − p0) × (p2 − p0), face outward.</summary>
internal static class TestShapes
{
    public static readonly string[] L = ["#..", "#..", "###"];
    public static readonly string[] U = ["#.#", "#.#", "###"];
    public static readonly string[] Comb = ["#.#.#", "#.#.#", "#####"];
    public static readonly string[] Frame = ["###", "#.#", "###"];

    /// <summary>A prism of height <paramref name="height"/> over the '#' cells of <paramref name="rows"/>
    /// (row r at z = r · cell, column c at x = c · cell, centred), the walls split into
    /// <paramref name="layers"/> rows and each cell side its own column, flat normals.</summary>
    public static Mesh GridPrism(string[] rows, float cell = 0.5f, float height = 1f, int layers = 4)
    {
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var tris = new List<int>();
        int depth = rows.Length, width = rows[0].Length;
        bool Filled(int c, int r) => r >= 0 && r < depth && c >= 0 && c < width && rows[r][c] == '#';
        // Grid points come from integers one way only, so shared corners are exactly equal.
        Vec3 At(int c, int r, int layer) => new((c - width * 0.5f) * cell, (layer / (float)layers - 0.5f) * height, (r - depth * 0.5f) * cell);

        for (int r = 0; r < depth; r++)
            for (int c = 0; c < width; c++)
            {
                if (!Filled(c, r)) continue;
                Quad(pos, nrm, tris, At(c, r, layers), At(c + 1, r, layers), At(c + 1, r + 1, layers), At(c, r + 1, layers), Vec3.UnitY);
                Quad(pos, nrm, tris, At(c, r, 0), At(c + 1, r, 0), At(c + 1, r + 1, 0), At(c, r + 1, 0), -Vec3.UnitY);
                for (int k = 0; k < layers; k++)
                {
                    if (!Filled(c - 1, r)) Quad(pos, nrm, tris, At(c, r, k), At(c, r + 1, k), At(c, r + 1, k + 1), At(c, r, k + 1), -Vec3.UnitX);
                    if (!Filled(c + 1, r)) Quad(pos, nrm, tris, At(c + 1, r, k), At(c + 1, r + 1, k), At(c + 1, r + 1, k + 1), At(c + 1, r, k + 1), Vec3.UnitX);
                    if (!Filled(c, r - 1)) Quad(pos, nrm, tris, At(c, r, k), At(c + 1, r, k), At(c + 1, r, k + 1), At(c, r, k + 1), -Vec3.UnitZ);
                    if (!Filled(c, r + 1)) Quad(pos, nrm, tris, At(c, r + 1, k), At(c + 1, r + 1, k), At(c + 1, r + 1, k + 1), At(c, r + 1, k + 1), Vec3.UnitZ);
                }
            }
        var mesh = new Mesh("prism") { Vertices = pos.ToArray(), Normals = nrm.ToArray(), Uv = new Vec2[pos.Count] };
        mesh.SetTriangles(tris.ToArray(), 0);
        return mesh;
    }

    /// <summary>Two triangles of the quad a, b, c, d (in order round it), wound to face
    /// <paramref name="outward"/>.</summary>
    static void Quad(List<Vec3> pos, List<Vec3> nrm, List<int> tris, Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 outward)
    {
        if (Vec3.Dot(Vec3.Cross(b - a, c - a), outward) < 0) (b, d) = (d, b);
        int at = pos.Count;
        pos.AddRange([a, b, c, d]);
        nrm.AddRange([outward, outward, outward, outward]);
        tris.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
    }

    /// <summary>A UV sphere whose radius varies by ±<paramref name="dent"/>: smooth normals (along the
    /// position), dents that make every section slightly non-convex.</summary>
    public static Mesh DentedSphere(float dent = 0.03f, int stacks = 18, int slices = 24)
    {
        var sphere = TestMeshes.UvSphere(1f, stacks, slices);
        var pos = sphere.Vertices;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            // A function of the position, so that the seam's twins move alike.
            float r = 1f + dent * MathF.Sin(7f * p.X + 1f) * MathF.Cos(5f * p.Z - 2f) * MathF.Cos(3f * p.Y);
            pos[i] = p * r;
        }
        sphere.Vertices = pos;
        sphere.RecalculateBounds();
        return sphere;
    }

    /// <summary>A tetrahedron with one vertex per corner (shared by its faces).</summary>
    public static Mesh Tetrahedron()
    {
        var mesh = new Mesh("tetrahedron")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)],
            Uv = new Vec2[4],
        };
        mesh.SetTriangles(new[] { 0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3 }, 0);
        return mesh;
    }
}
