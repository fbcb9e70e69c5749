namespace Sliceline.Engine.Rendering;

/// <summary>Basic closed meshes built in code, fronts facing outward, with normals and texture
/// coordinates. Every call returns a new mesh.</summary>
public static class Primitives
{
    /// <summary>An axis-aligned cube of the given size centred on the origin: 24 vertices, flat faces.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vec3(size));

    public static Mesh Box(Vec3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vec3>(24);
        var n = new List<Vec3>(24);
        var uv = new List<Vec2>(24);
        var idx = new List<int>(36);
        // Each face: normal, and two in-face axes u, w with u × w = normal, so the corners wind outward.
        (Vec3 N, Vec3 U, Vec3 W)[] faces =
        [
            (Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY), (-Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
            (Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ), (-Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
            (Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY), (-Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY),
        ];
        foreach (var (nrm, u, w) in faces)
        {
            int b = v.Count;
            // Order the corners so that (p1 − p0) × (p2 − p0) points along the normal.
            var uu = Vec3.Dot(Vec3.Cross(u, w), nrm) > 0 ? u : -u;
            Vec3[] corners = [-uu - w, uu - w, uu + w, -uu + w];
            Vec2[] cuv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
            for (int i = 0; i < 4; i++)
            {
                v.Add((nrm + corners[i]) * h);
                n.Add(nrm);
                uv.Add(cuv[i]);
            }
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return Build("Cube", v, n, uv, idx);
    }

    /// <summary>A UV sphere of the given radius: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var uv = new List<Vec2>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var dir = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius);
                n.Add(dir);
                uv.Add(new Vec2((float)s / segments, 1f - (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride, c = b + 1, d = a + 1;
                if (r != 0) idx.AddRange([a, d, b]);
                if (r != rings - 1) idx.AddRange([d, c, b]);
            }
        FixWinding(v, idx);
        return Build("Sphere", v, n, uv, idx);
    }

    /// <summary>A flat square in the x–z plane facing +y.</summary>
    public static Mesh Quad(float size = 1f)
    {
        float h = size * 0.5f;
        var v = new List<Vec3> { new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h) };
        var n = new List<Vec3> { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY };
        var uv = new List<Vec2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var idx = new List<int> { 0, 2, 1, 0, 3, 2 };
        FixWinding(v, idx, Vec3.UnitY);
        return Build("Quad", v, n, uv, idx);
    }

    /// <summary>A closed cylinder along y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 20)
    {
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var uv = new List<Vec2>();
        var idx = new List<int>();
        float h = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var d = new Vec3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * radius + new Vec3(0, -h, 0)); n.Add(d); uv.Add(new Vec2((float)s / segments, 0));
            v.Add(d * radius + new Vec3(0, h, 0)); n.Add(d); uv.Add(new Vec2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            idx.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        foreach (float y in new[] { -h, h })
        {
            int c = v.Count;
            var ny = new Vec3(0, MathF.Sign(y), 0);
            v.Add(new Vec3(0, y, 0)); n.Add(ny); uv.Add(new Vec2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                v.Add(new Vec3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); n.Add(ny);
                uv.Add(new Vec2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++) idx.AddRange([c, c + 1 + s, c + 2 + s]);
        }
        FixWinding(v, idx);
        return Build("Cylinder", v, n, uv, idx);
    }

    /// <summary>Turns every triangle so its front faces away from the origin (or along
    /// <paramref name="outward"/> when given): generators need not track winding by hand.</summary>
    static void FixWinding(List<Vec3> v, List<int> idx, Vec3? outward = null)
    {
        for (int t = 0; t < idx.Count; t += 3)
        {
            var p0 = v[idx[t]]; var p1 = v[idx[t + 1]]; var p2 = v[idx[t + 2]];
            var face = Vec3.Cross(p1 - p0, p2 - p0);
            var o = outward ?? (p0 + p1 + p2);
            if (Vec3.Dot(face, o) < 0) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
    }

    static Mesh Build(string name, List<Vec3> v, List<Vec3> n, List<Vec2> uv, List<int> idx)
    {
        var m = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray(), Uv2 = uv.ToArray() };
        m.SetTriangles(idx.ToArray(), 0);
        return m;
    }
}
