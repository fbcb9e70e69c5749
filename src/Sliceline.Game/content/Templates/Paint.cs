using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

/// <summary>Small procedural textures: each pixel is a function of its texture coordinates (u, v in
/// 0..1, v = 0 at the bottom row). Noise is a hashed value grid, so every build paints the same image.</summary>
internal static class Paint
{
    public static Texture2D Texture(string name, int size, Func<float, float, Rgba> pixel, bool smooth = true)
    {
        var t = new Texture2D(size, size, name) { Smooth = smooth };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, pixel((x + 0.5f) / size, (y + 0.5f) / size));
        return t;
    }

    /// <summary>A value in 0..1 that depends only on the two integers and the seed.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Smooth value noise on a grid of <paramref name="cells"/> cells per unit, wrapping in u and v.</summary>
    public static float Noise(float u, float v, int cells, int seed = 0)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        int Wrap(int i) => ((i % cells) + cells) % cells;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    public static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);

    public static Rgba Shade(Rgba c, float k) => new(Mathx.Clamp01(c.R * k), Mathx.Clamp01(c.G * k), Mathx.Clamp01(c.B * k), c.A);

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Mathx.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }
}
