using Sliceline.Engine.Rendering;

namespace Sliceline.Bench;

/// <summary>
/// Closed meshes generated for the cut benchmark at about a given triangle count: an icosahedral sphere
/// (each face of an icosahedron divided into f² triangles), a cube-mapped sphere (each cube face an n × n
/// grid of quads, pushed out to the sphere, which leaves it slightly non-convex) and a torus around z.
/// Shared corners are one vertex each, so the meshes are closed by exact position.
/// </summary>
public static class BenchShapes
{
    public static Mesh Icosphere(int triangles)
    {
        int f = Math.Max(1, (int)Math.Round(Math.Sqrt(triangles / 20.0)));
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vec3[] c =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces = [0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1];
        var builder = new Welder();
        for (int k = 0; k < faces.Length; k += 3)
        {
            int ia = faces[k], ib = faces[k + 1], id = faces[k + 2];
            // Grid point (i, j) of the face: i steps from a toward b, j from a toward d. It is summed over
            // the corners in the order of their numbers, so neighbouring faces get the very same point.
            int At(int i, int j)
            {
                Span<(int Corner, int Weight)> w = [(ia, f - i - j), (ib, i), (id, j)];
                w.Sort((x, y) => x.Corner.CompareTo(y.Corner));
                var p = c[w[0].Corner] * w[0].Weight + c[w[1].Corner] * w[1].Weight + c[w[2].Corner] * w[2].Weight;
                return builder.Vertex(Vec3.Normalize(p));
            }
            for (int i = 0; i < f; i++)
                for (int j = 0; i + j < f; j++)
                {
                    builder.Triangle(At(i, j), At(i + 1, j), At(i, j + 1));
                    if (i + j + 1 < f) builder.Triangle(At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
                }
        }
        return builder.Sphere("icosphere");
    }

    public static Mesh CubeSphere(int triangles)
    {
        int n = Math.Max(1, (int)Math.Round(Math.Sqrt(triangles / 12.0)));
        var builder = new Welder();
        Vec3[] axes = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ];
        foreach (var axis in axes)
        {
            var u = MathF.Abs(axis.Y) > 0.5f ? Vec3.UnitZ : Vec3.UnitY;
            var v = Vec3.Cross(axis, u);
            // The cube point in whole numbers (n per half edge), so the faces' shared points are exact.
            int At(int i, int j) => builder.Vertex(Vec3.Normalize(axis * n + u * (2 * i - n) + v * (2 * j - n)));
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    builder.Triangle(At(i, j), At(i + 1, j), At(i + 1, j + 1));
                    builder.Triangle(At(i, j), At(i + 1, j + 1), At(i, j + 1));
                }
        }
        return builder.Sphere("cubesphere");
    }

    public static Mesh Torus(int triangles, float major = 1f, float minor = 0.35f)
    {
        int sides = Math.Max(3, (int)Math.Round(Math.Sqrt(triangles / 4.0)));
        int segments = Math.Max(3, (int)Math.Round(triangles / (2.0 * sides)));
        var pos = new Vec3[segments * sides];
        var nrm = new Vec3[pos.Length];
        var uv = new Vec2[pos.Length];
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                float a = MathF.Tau * i / segments, b = MathF.Tau * j / sides;
                var n = new Vec3(MathF.Cos(b) * MathF.Cos(a), MathF.Cos(b) * MathF.Sin(a), MathF.Sin(b));
                pos[i * sides + j] = new Vec3(MathF.Cos(a), MathF.Sin(a), 0f) * major + n * minor;
                nrm[i * sides + j] = n;
                uv[i * sides + j] = new Vec2((float)i / segments, (float)j / sides);
            }
        var tris = new List<int>();
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * sides + j, b = (i + 1) % segments * sides + j, c = (i + 1) % segments * sides + (j + 1) % sides, d = i * sides + (j + 1) % sides;
                Outward(tris, pos, nrm, a, b, c);
                Outward(tris, pos, nrm, a, c, d);
            }
        var mesh = new Mesh("torus") { Vertices = pos, Normals = nrm, Uv = uv };
        mesh.SetTriangles(tris.ToArray(), 0);
        return mesh;
    }

    static void Outward(List<int> tris, Vec3[] pos, Vec3[] nrm, int a, int b, int c)
    {
        if (Vec3.Dot(Vec3.Cross(pos[b] - pos[a], pos[c] - pos[a]), nrm[a] + nrm[b] + nrm[c]) < 0) (b, c) = (c, b);
        tris.AddRange([a, b, c]);
    }

    /// <summary>Collects triangles over vertices merged by exact position, winding them outward.</summary>
    sealed class Welder
    {
        readonly Dictionary<Vec3, int> _ids = new();
        readonly List<Vec3> _pos = new();
        readonly List<int> _tris = new();

        public int Vertex(Vec3 key)
        {
            if (_ids.TryGetValue(key, out int id)) return id;
            _ids[key] = _pos.Count;
            _pos.Add(key);
            return _pos.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            if (a == b || b == c || a == c) return;
            var p = _pos;
            if (Vec3.Dot(Vec3.Cross(p[b] - p[a], p[c] - p[a]), p[a] + p[b] + p[c]) < 0) (b, c) = (c, b);
            _tris.AddRange([a, b, c]);
        }

        /// <summary>The mesh, with the normals and texture coordinates of <see cref="BenchMeshes.LoadSphere"/>.</summary>
        public Mesh Sphere(string name)
        {
            var positions = _pos.ToArray();
            var mesh = new Mesh(name) { Vertices = positions, Normals = BenchMeshes.SphereNormals(positions), Uv = BenchMeshes.SphereUvs(positions) };
            mesh.SetTriangles(_tris.ToArray(), 0);
            return mesh;
        }
    }
}
