using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>Small closed meshes for the cutting tests. Every triangle's front, (p1 − p0) × (p2 − p0),
/// faces outward, and each vertex's normal points outward too.</summary>
internal static class TestMeshes
{
    /// <summary>A UV sphere: rings of vertices from pole to pole with a seam (the seam and pole vertices
    /// are separate vertices at the same positions), normals along the position, texture coordinates
    /// from the angles, and no tangents.</summary>
    public static Mesh UvSphere(float radius = 1f, int stacks = 12, int slices = 16, Vec3 centre = default)
    {
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var uv = new List<Vec2>();
        for (int i = 0; i <= stacks; i++)
        {
            float theta = MathF.PI * i / stacks;
            // The poles and the seam are exactly where their twins are, so the sphere is closed by
            // exact position.
            float sinT = i == 0 || i == stacks ? 0f : MathF.Sin(theta), cosT = i == 0 ? 1f : i == stacks ? -1f : MathF.Cos(theta);
            for (int j = 0; j <= slices; j++)
            {
                float phi = j == slices ? 0f : 2f * MathF.PI * j / slices;
                var n = new Vec3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
                pos.Add(centre + n * radius);
                nrm.Add(n);
                uv.Add(new Vec2((float)j / slices, 1f - (float)i / stacks));
            }
        }
        var tris = new List<int>();
        int row = slices + 1;
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j, b = (i + 1) * row + j, c = (i + 1) * row + j + 1, d = i * row + j + 1;
                // At the poles one of the two is degenerate and is dropped.
                AddOutward(tris, pos, nrm, a, c, b);
                AddOutward(tris, pos, nrm, a, d, c);
            }
        return Build("uv sphere", pos, nrm, uv, null, tris);
    }

    /// <summary>An axis-aligned cube of the given size around the origin, each face divided into
    /// <paramref name="divisions"/>² quads, with flat normals and tangents.</summary>
    public static Mesh Cube(float size = 1f, int divisions = 1, Vec3 centre = default)
    {
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var uv = new List<Vec2>();
        var tan = new List<Vec4>();
        var tris = new List<int>();
        Vec3[] axes = [Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vec3.UnitX : Vec3.UnitY;
            var v = Vec3.Cross(n, u);
            int start = pos.Count;
            for (int i = 0; i <= divisions; i++)
                for (int j = 0; j <= divisions; j++)
                {
                    float s = (float)i / divisions - 0.5f, t = (float)j / divisions - 0.5f;
                    pos.Add(Snap(centre + (n * 0.5f + u * s + v * t) * size, centre, size, divisions));
                    nrm.Add(n);
                    uv.Add(new Vec2(s + 0.5f, t + 0.5f));
                    tan.Add(new Vec4(u, 1f));
                }
            int row = divisions + 1;
            for (int i = 0; i < divisions; i++)
                for (int j = 0; j < divisions; j++)
                {
                    int a = start + i * row + j, b = a + row, c = b + 1, d = a + 1;
                    AddOutward(tris, pos, nrm, a, b, c);
                    AddOutward(tris, pos, nrm, a, c, d);
                }
        }
        return Build("cube", pos, nrm, uv, tan, tris);
    }

    /// <summary>Each coordinate moved to the nearest lattice value (k / divisions − 0.5) · size, computed
    /// one way for all faces, so that the faces' shared corners are exactly equal.</summary>
    static Vec3 Snap(Vec3 p, Vec3 centre, float size, int divisions)
    {
        float One(float c, float o) => o + ((float)MathF.Round(((c - o) / size + 0.5f) * divisions) / divisions - 0.5f) * size;
        return new Vec3(One(p.X, centre.X), One(p.Y, centre.Y), One(p.Z, centre.Z));
    }

    /// <summary>A torus around the y axis: ring radius <paramref name="major"/>, tube radius
    /// <paramref name="minor"/>.</summary>
    public static Mesh Torus(float major = 1f, float minor = 0.35f, int segments = 24, int sides = 12)
    {
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var uv = new List<Vec2>();
        for (int i = 0; i <= segments; i++)
        {
            // The seams are exactly where their twins are.
            float u = i == segments ? 0f : 2f * MathF.PI * i / segments;
            for (int j = 0; j <= sides; j++)
            {
                float v = j == sides ? 0f : 2f * MathF.PI * j / sides;
                var n = new Vec3(MathF.Cos(v) * MathF.Cos(u), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(u));
                var ring = new Vec3(MathF.Cos(u), 0f, MathF.Sin(u)) * major;
                pos.Add(ring + n * minor);
                nrm.Add(n);
                uv.Add(new Vec2((float)i / segments, (float)j / sides));
            }
        }
        var tris = new List<int>();
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j, b = (i + 1) * row + j, c = b + 1, d = a + 1;
                AddOutward(tris, pos, nrm, a, b, c);
                AddOutward(tris, pos, nrm, a, c, d);
            }
        return Build("torus", pos, nrm, uv, null, tris);
    }

    /// <summary>The convex hull of <paramref name="count"/> random points in a ball, found by testing every
    /// triple (fine for a few dozen points), with a separate flat-shaded vertex triple per face.</summary>
    public static Mesh ConvexHull(Random rng, int count = 14, float radius = 1f)
    {
        var pts = new Vec3[count];
        for (int i = 0; i < count; i++)
        {
            Vec3 d;
            do d = new Vec3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            while (d.LengthSquared() > 1f || d.LengthSquared() < 0.05f);
            pts[i] = Vec3.Normalize(d) * radius * (0.7f + 0.3f * rng.NextSingle());
        }
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var uv = new List<Vec2>();
        var tris = new List<int>();
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
                for (int k = j + 1; k < count; k++)
                {
                    var pi = ToD(pts[i]);
                    var face = Cross(Sub(ToD(pts[j]), pi), Sub(ToD(pts[k]), pi));
                    int above = 0, below = 0;
                    for (int m = 0; m < count; m++)
                    {
                        if (m == i || m == j || m == k) continue;
                        double s = Dot(face, Sub(ToD(pts[m]), pi));
                        if (s > 0) above++; else below++;
                    }
                    if (above != 0 && below != 0) continue;
                    var (a, b, c) = above == 0 ? (pts[i], pts[j], pts[k]) : (pts[i], pts[k], pts[j]);
                    var n = Vec3.Normalize(Vec3.Cross(b - a, c - a));
                    int start = pos.Count;
                    pos.AddRange([a, b, c]);
                    nrm.AddRange([n, n, n]);
                    uv.AddRange([new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 1)]);
                    tris.AddRange([start, start + 1, start + 2]);
                }
        return Build("hull", pos, nrm, uv, null, tris);
    }

    /// <summary>The same mesh with its triangles in a random order (each submesh shuffled), so cut edges
    /// come out in an order unrelated to their place on the outline.</summary>
    public static Mesh ShuffleTriangles(Mesh mesh, Random rng)
    {
        var copy = mesh.Clone();
        for (int s = 0; s < copy.SubMeshCount; s++)
        {
            var t = (int[])copy.GetTriangles(s).Clone();
            int n = t.Length / 3;
            for (int i = n - 1; i > 0; i--)
            {
                int j = rng.Next(i + 1);
                for (int c = 0; c < 3; c++) (t[i * 3 + c], t[j * 3 + c]) = (t[j * 3 + c], t[i * 3 + c]);
            }
            copy.SetTriangles(t, s);
        }
        return copy;
    }

    /// <summary>Several meshes in one, each in its own submesh or all in submesh 0.</summary>
    public static Mesh Combine(bool separateSubmeshes, params Mesh[] meshes)
    {
        var pos = new List<Vec3>();
        var nrm = new List<Vec3>();
        var uv = new List<Vec2>();
        var lists = new List<List<int>>();
        foreach (var m in meshes)
        {
            int offset = pos.Count;
            pos.AddRange(m.Vertices);
            nrm.AddRange(m.Normals);
            uv.AddRange(m.Uv);
            if (separateSubmeshes || lists.Count == 0) lists.Add(new List<int>());
            foreach (int i in m.GetAllTriangles()) lists[^1].Add(i + offset);
        }
        var mesh = new Mesh("combined") { Vertices = pos.ToArray(), Normals = nrm.ToArray(), Uv = uv.ToArray() };
        for (int s = 0; s < lists.Count; s++) mesh.SetTriangles(lists[s].ToArray(), s);
        return mesh;
    }

    static void AddOutward(List<int> tris, List<Vec3> pos, List<Vec3> nrm, int a, int b, int c)
    {
        var face = Vec3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vec3.Dot(face, nrm[a] + nrm[b] + nrm[c]) < 0) (b, c) = (c, b);
        tris.AddRange([a, b, c]);
    }

    static Mesh Build(string name, List<Vec3> pos, List<Vec3> nrm, List<Vec2> uv, List<Vec4>? tan, List<int> tris)
    {
        var mesh = new Mesh(name) { Vertices = pos.ToArray(), Normals = nrm.ToArray(), Uv = uv.ToArray() };
        if (tan != null) mesh.Tangents = tan.ToArray();
        mesh.SetTriangles(tris.ToArray(), 0);
        return mesh;
    }

    static (double X, double Y, double Z) ToD(Vec3 v) => (v.X, v.Y, v.Z);
    static (double X, double Y, double Z) Sub((double X, double Y, double Z) a, (double X, double Y, double Z) b) => (a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    static double Dot((double X, double Y, double Z) a, (double X, double Y, double Z) b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    static (double X, double Y, double Z) Cross((double X, double Y, double Z) a, (double X, double Y, double Z) b) =>
        (a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
}
