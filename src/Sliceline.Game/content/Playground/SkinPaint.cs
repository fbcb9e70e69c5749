using Sliceline.Engine;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Playground;

/// <summary>
/// Small procedural textures for the playground: speckled and striped fruit skins, flesh, crate planks
/// and floor tiles. Painted once per scene build from a fixed hash, so every build looks the same.
/// </summary>
public static class SkinPaint
{
    /// <summary>Paints a texture: <paramref name="paint"/> gets (u, v) in 0..1 at each pixel centre.</summary>
    public static Texture2D Paint(string name, int width, int height, Func<float, float, Rgba> paint)
    {
        var texture = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, paint((x + 0.5f) / width, (y + 0.5f) / height));
        return texture;
    }

    /// <summary>A skin of <paramref name="baseColor"/> blotched toward <paramref name="blotch"/> and
    /// dotted with small pores.</summary>
    public static Texture2D Speckled(string name, Rgba baseColor, Rgba blotch, int seed) =>
        Paint(name, 64, 64, (u, v) =>
        {
            float n = Noise(u * 6f, v * 5f, seed, 6);
            var c = Rgba.Lerp(baseColor, blotch, Smooth(0.35f, 0.75f, n));
            float pore = Noise(u * 48f, v * 40f, seed + 7, 48);
            return pore > 0.82f ? Shade(c, 0.88f) : c;
        });

    /// <summary>A skin with <paramref name="stripes"/> wavy dark stripes running along v.</summary>
    public static Texture2D Striped(string name, Rgba light, Rgba dark, int stripes, int seed) =>
        Paint(name, 128, 64, (u, v) =>
        {
            float wave = MathF.Sin((u * stripes + 0.12f * MathF.Sin(v * 17f) + 0.2f * Noise(u * 8f, v * 4f, seed, 8)) * MathF.Tau);
            var c = wave > 0.2f ? dark : light;
            return Shade(c, 0.92f + 0.16f * Noise(u * 24f, v * 12f, seed + 3, 24));
        });

    /// <summary>
    /// A cut face. The cutter centres a cap's texture coordinates on (0.5, 0.5) and spans them in the
    /// object's own units, so a cut through the middle of a fruit of radius <paramref name="radius"/>
    /// reaches that far from the centre: flesh inside, a band of <paramref name="rind"/> of width
    /// <paramref name="rindWidth"/> at the edge, and <paramref name="detail"/> painted over the flesh
    /// (given the distance from the centre and the angle).
    /// </summary>
    public static Texture2D Flesh(string name, Rgba flesh, Rgba rind, float radius, float rindWidth, int seed,
        Func<float, float, Rgba, Rgba>? detail = null) =>
        Paint(name, 128, 128, (u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            var c = Shade(flesh, 0.93f + 0.1f * Noise(u * 12f, v * 12f, seed, 12));
            if (detail != null) c = detail(r, MathF.Atan2(dy, dx), c);
            return r > radius - rindWidth ? Rgba.Lerp(c, rind, Smooth(radius - rindWidth, radius - rindWidth + 0.012f, r)) : c;
        });

    /// <summary>Orange flesh: ten segments split by pale lines, a pale core.</summary>
    public static Rgba Segments(float r, float angle, Rgba c)
    {
        float line = MathF.Abs(MathF.Sin(angle * 5f)) * r;
        if (line < 0.013f || r < 0.03f) return new Rgba(1f, 0.92f, 0.7f);
        // Juice sacs: short streaks pointing outward.
        return Shade(c, 0.93f + 0.1f * Noise(angle * 9f, r * 60f, 23, 1000));
    }

    /// <summary>A core of five dark seeds round the centre.</summary>
    public static Rgba Pips(float r, float angle, Rgba c)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f + 0.3f;
            float sx = 0.5f + 0.075f * MathF.Cos(a), sy = 0.5f + 0.075f * MathF.Sin(a);
            float px = 0.5f + r * MathF.Cos(angle), py = 0.5f + r * MathF.Sin(angle);
            // An oval seed pointing outward from the centre.
            float along = (px - sx) * MathF.Cos(a) + (py - sy) * MathF.Sin(a);
            float across = -(px - sx) * MathF.Sin(a) + (py - sy) * MathF.Cos(a);
            if (along * along / 0.0009f + across * across / 0.0003f < 1f) return new Rgba(0.3f, 0.17f, 0.08f);
        }
        return r < 0.11f ? Shade(c, 0.92f) : c;
    }

    /// <summary>Melon flesh: black seeds scattered in a ring.</summary>
    public static Rgba MelonSeeds(float r, float angle, Rgba c)
    {
        float cell = MathF.Round(angle / MathF.Tau * 14f);
        float a = cell / 14f * MathF.Tau;
        float ring = 0.17f + 0.05f * Hash((int)cell, 1, 77);
        float px = r * MathF.Cos(angle) - ring * MathF.Cos(a), py = r * MathF.Sin(angle) - ring * MathF.Sin(a);
        return px * px + py * py < 0.00018f ? new Rgba(0.1f, 0.07f, 0.06f) : c;
    }

    /// <summary>End grain: growth rings round the centre.</summary>
    public static Rgba GrowthRings(float r, float angle, Rgba c)
    {
        float ring = MathF.Sin((r + 0.012f * MathF.Sin(angle * 3f)) * 95f);
        return Shade(c, ring > 0.6f ? 0.8f : 1f);
    }

    /// <summary>A crate face: three planks inside a frame, with wood grain.</summary>
    public static Texture2D Crate() => Paint("Crate", 64, 64, (u, v) =>
    {
        var wood = new Rgba(0.72f, 0.5f, 0.28f);
        float grain = Noise(u * 3f, v * 28f, 5, 28);
        var c = Shade(wood, 0.82f + 0.3f * grain);
        bool frame = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f;
        if (frame) c = Shade(c, 0.78f);
        bool seam = !frame && (MathF.Abs(v - 0.367f) < 0.012f || MathF.Abs(v - 0.633f) < 0.012f);
        bool edge = MathF.Abs(u - 0.1f) < 0.012f || MathF.Abs(u - 0.9f) < 0.012f || MathF.Abs(v - 0.1f) < 0.012f || MathF.Abs(v - 0.9f) < 0.012f;
        return seam || edge ? Shade(c, 0.5f) : c;
    });

    /// <summary>Light stone tiles with dark grout, for the floor.</summary>
    public static Texture2D Tiles() => Paint("Tiles", 64, 64, (u, v) =>
    {
        float fu = u * 4f % 1f, fv = v * 4f % 1f;
        bool grout = fu < 0.04f || fv < 0.04f;
        var c = Shade(new Rgba(0.86f, 0.82f, 0.74f), 0.92f + 0.12f * Noise(u * 4f, v * 4f, 21, 4));
        return grout ? Shade(c, 0.7f) : c;
    });

    /// <summary>Planks along u, for the table top.</summary>
    public static Texture2D Planks() => Paint("Planks", 128, 64, (u, v) =>
    {
        float plank = MathF.Floor(v * 5f);
        float grain = Noise(u * 40f, v * 5f + plank * 3.1f, 9, 40);
        var c = Shade(new Rgba(0.56f, 0.36f, 0.2f), 0.8f + 0.3f * grain + 0.08f * Hash((int)plank, 3, 9));
        return v * 5f % 1f < 0.04f ? Shade(c, 0.55f) : c;
    });

    static Rgba Shade(Rgba c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Value noise in 0..1 that wraps every <paramref name="period"/> cells in x, so skins
    /// join at the seam of a lathe.</summary>
    static float Noise(float x, float y, int seed, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int p = Math.Max(1, period);
        int xa = ((x0 % p) + p) % p, xb = ((x0 + 1) % p + p) % p;
        float a = Hash(xa, y0, seed), b = Hash(xb, y0, seed);
        float c = Hash(xa, y0 + 1, seed), d = Hash(xb, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
