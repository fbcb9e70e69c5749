using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Skins;

/// <summary>
/// Draws a skin's slot picture in code: a rounded card with a soft gradient and a spotlight, and the
/// skin's own model drawn on it by a small software rasteriser (orthographic, depth-buffered, lit by
/// one light, two samples per pixel each way). Works headless; no window or GPU is involved.
/// </summary>
public static class SkinCard
{
    const int Supersample = 2;
    static readonly Vec3 Light = Vec3.Normalize(new Vec3(-0.45f, 0.65f, 0.65f));

    /// <summary>A square card of <paramref name="size"/> pixels showing <paramref name="mesh"/> turned by
    /// <paramref name="view"/> (the card looks along −z at the turned model, +y up).</summary>
    public static Texture2D Draw(string name, Mesh mesh, IReadOnlyList<Material> materials, Quat view, Rgba background, int size = 128)
    {
        int n = size * Supersample;
        var colour = new Vec4[n * n];
        var depth = new float[n * n];
        Array.Fill(depth, float.NegativeInfinity);
        Background(colour, n, background);
        Model(colour, depth, n, mesh, materials, view);

        var texture = new Texture2D(size, size, name + " Card") { Repeat = false };
        float inv = 1f / (Supersample * Supersample);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vec4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                        sum += colour[(y * Supersample + sy) * n + x * Supersample + sx];
                sum *= inv;
                texture.SetPixel(x, y, new Rgba(sum.X, sum.Y, sum.Z, sum.W));
            }
        return texture;
    }

    static void Background(Vec4[] colour, int n, Rgba tint)
    {
        float radius = n * 0.14f;
        var top = new Vec3(tint.R, tint.G, tint.B) * 1.15f + new Vec3(0.08f);
        var bottom = new Vec3(tint.R, tint.G, tint.B) * 0.55f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // Rounded corners: distance outside the inner rectangle.
                float dx = MathF.Max(0f, MathF.Max(radius - fx, fx - (n - radius)));
                float dy = MathF.Max(0f, MathF.Max(radius - fy, fy - (n - radius)));
                float outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float alpha = Mathx.Clamp01(0.5f - outside);
                if (alpha <= 0f) { colour[y * n + x] = Vec4.Zero; continue; }
                var c = Vec3.Lerp(bottom, top, fy / n);
                // A spotlight behind the model and a thin lighter rim.
                float spot = 1f - Vec2.Distance(new Vec2(fx, fy), new Vec2(n * 0.5f, n * 0.55f)) / (n * 0.45f);
                c += new Vec3(0.22f) * MathF.Max(0f, spot);
                if (outside > -n * 0.02f) c = Vec3.Lerp(c, Vec3.One, 0.35f);
                c = Vec3.Clamp(c, Vec3.Zero, Vec3.One);
                colour[y * n + x] = new Vec4(c, alpha);
            }
    }

    static void Model(Vec4[] colour, float[] depth, int n, Mesh mesh, IReadOnlyList<Material> materials, Quat view)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0 || materials.Count == 0) return;
        var turned = new Vec3[vertices.Length];
        var min = new Vec2(float.PositiveInfinity);
        var max = new Vec2(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = Vec3.Transform(vertices[i], view);
            // Seen from the front: the model's right side shows on the picture's left.
            v.X = -v.X;
            turned[i] = v;
            min = Vec2.Min(min, new Vec2(v.X, v.Y));
            max = Vec2.Max(max, new Vec2(v.X, v.Y));
        }
        var extent = max - min;
        float scale = n * 0.78f / MathF.Max(extent.X, MathF.Max(extent.Y, 1e-4f));
        var centre = (min + max) * 0.5f;
        var offset = new Vec2(n * 0.5f, n * 0.5f) - centre * scale;

        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = materials[Math.Min(s, materials.Count - 1)];
            var baseColour = new Vec3(m.Color.R, m.Color.G, m.Color.B);
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Vec3 a = turned[tris[t]], b = turned[tris[t + 1]], c = turned[tris[t + 2]];
                // The x mirror flips the winding: a front face now has a normal toward −z.
                var normal = -Vec3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-16f) continue;
                normal = Vec3.Normalize(normal);
                var lightNormal = new Vec3(-normal.X, normal.Y, normal.Z);
                if (normal.Z <= 0f) continue;
                float shade = 0.42f + 0.62f * MathF.Max(0f, Vec3.Dot(lightNormal, Light)) + m.Emission;
                var lit = Vec3.Clamp(baseColour * shade + new Vec3(m.Emission * 0.3f), Vec3.Zero, Vec3.One);
                Fill(colour, depth, n, Project(a, scale, offset), Project(b, scale, offset), Project(c, scale, offset), new Vec4(lit, 1f));
            }
        }
    }

    static Vec3 Project(Vec3 v, float scale, Vec2 offset) => new(v.X * scale + offset.X, v.Y * scale + offset.Y, v.Z);

    /// <summary>Fills a triangle with depth testing (nearer is larger z).</summary>
    static void Fill(Vec4[] colour, float[] depth, int n, Vec3 a, Vec3 b, Vec3 c, Vec4 rgba)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = a.Z * w0 + b.Z * w1 + c.Z * w2;
                int i = y * n + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                colour[i] = rgba;
            }
    }
}
