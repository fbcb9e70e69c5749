using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Playground;

/// <summary>
/// Closed fruit meshes for the slicing playground, turned on a lathe: a profile gives the radius and
/// height at each step from the bottom pole (t = 0) to the top pole (t = 1). Texture coordinates run
/// around (u) and up (v); normals follow the profile's slope. Shapes stay convex, or nearly so, because
/// the cutter fills each cut outline as a fan of ears. Pivots are at the centre; sizes in units.
/// </summary>
public static class FruitMeshes
{
    /// <summary>A round apple about 0.68 across with a shallow dip round the stem.</summary>
    public static Mesh Apple() => Lathe("Apple", 24, 16, t =>
    {
        float r = 0.34f * MathF.Pow(MathF.Sin(MathF.PI * t), 0.8f);
        float y = -0.31f * MathF.Cos(MathF.PI * t) - 0.035f * Smooth(0.8f, 1f, t) + 0.02f * Smooth(0.85f, 1f, 1f - t);
        return (r, y);
    });

    /// <summary>An orange: a ball of radius 0.36, slightly flattened at the poles.</summary>
    public static Mesh Orange() => Lathe("Orange", 24, 16, t =>
        (0.36f * MathF.Sin(MathF.PI * t), -0.335f * MathF.Cos(MathF.PI * t)));

    /// <summary>A melon: an ellipsoid 1.16 long along x and 0.8 across.</summary>
    public static Mesh Melon() => Lathe("Melon", 24, 18, t =>
        (0.4f * MathF.Sin(MathF.PI * t), -0.58f * MathF.Cos(MathF.PI * t)), Mathx.Euler(0, 0, 90));

    /// <summary>A pear: a wide round bottom tapering to a narrow top, 0.86 tall.</summary>
    public static Mesh Pear() => Lathe("Pear", 24, 18, t =>
    {
        float c = -MathF.Cos(MathF.PI * t);
        float y = c < 0f ? c * 0.31f : c * 0.55f;
        float r = 0.31f * MathF.Sin(MathF.PI * t) * (1f - 0.42f * Smooth(0.35f, 1f, t));
        return (r, y);
    });

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Turns <paramref name="profile"/> about the y axis into a closed mesh, then applies
    /// <paramref name="turn"/> to positions and normals.</summary>
    static Mesh Lathe(string name, int segments, int rings, Func<float, (float R, float Y)> profile, Quat? turn = null)
    {
        var rotation = turn ?? Quat.Identity;
        int stride = segments + 1;
        int count = (rings + 1) * stride;
        var positions = new Vec3[count];
        var normals = new Vec3[count];
        var uv = new Vec2[count];
        const float step = 1e-3f;
        for (int ring = 0; ring <= rings; ring++)
        {
            float t = (float)ring / rings;
            var (radius, y) = profile(t);
            if (ring == 0 || ring == rings) radius = 0f; // close the poles exactly
            var (r0, y0) = profile(MathF.Max(0f, t - step));
            var (r1, y1) = profile(MathF.Min(1f, t + step));
            float dr = r1 - r0, dy = y1 - y0;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var around = new Vec3(MathF.Cos(a), 0f, MathF.Sin(a));
                int i = ring * stride + s;
                positions[i] = Vec3.Transform(around * radius + new Vec3(0f, y, 0f), rotation);
                // Perpendicular to the profile's tangent (dr along the radius, dy up), pointing outward.
                normals[i] = Vec3.Transform(Vec3.Normalize(around * dy - Vec3.UnitY * dr), rotation);
                uv[i] = new Vec2((float)s / segments, t);
            }
        }

        var indices = new List<int>(rings * segments * 6);
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < segments; s++)
            {
                int a = ring * stride + s, b = a + stride, c = b + 1, d = a + 1;
                AddFront(positions, normals, indices, a, b, d);
                AddFront(positions, normals, indices, d, b, c);
            }

        var mesh = new Mesh(name) { Vertices = positions, Normals = normals, Uv = uv, Uv2 = (Vec2[])uv.Clone() };
        mesh.SetTriangles(indices.ToArray(), 0);
        return mesh;
    }

    /// <summary>Adds a triangle wound so its front faces along its corners' normals; drops the
    /// zero-area ones at the poles.</summary>
    static void AddFront(Vec3[] p, Vec3[] n, List<int> indices, int i0, int i1, int i2)
    {
        var face = Vec3.Cross(p[i1] - p[i0], p[i2] - p[i0]);
        if (face.LengthSquared() < 1e-14f) return;
        indices.Add(i0);
        if (Vec3.Dot(face, n[i0] + n[i1] + n[i2]) >= 0f) { indices.Add(i1); indices.Add(i2); }
        else { indices.Add(i2); indices.Add(i1); }
    }
}
