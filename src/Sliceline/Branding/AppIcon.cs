namespace Sliceline.Branding;

/// <summary>
/// The game's icon, drawn by code at any size: a round watermelon on a dark rounded square, cut in
/// two along a diagonal by a white slash, the halves pushed apart. The window sets it at start-up;
/// tools/make-icons.sh writes it as the PNG, ICO and ICNS files the packages carry.
/// </summary>
public static class AppIcon
{
    /// <summary>RGBA pixels (rows top to bottom, 4 bytes a pixel, straight alpha) of a
    /// <paramref name="size"/>-pixel square icon; each pixel is the mean of 4×4 samples.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        const int ss = 4;
        float pixel = 2f / size; // one pixel in icon units
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Icon space: −1..1 both ways, y up.
                        float u = ((x + (sx + 0.5f) / ss) / size) * 2f - 1f;
                        float v = 1f - ((y + (sy + 0.5f) / ss) / size) * 2f;
                        var c = Sample(u, v, pixel);
                        // Premultiplied sums, so edges against transparency stay clean.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int i = (y * size + x) * 4;
                if (a > 0) { rgba[i] = ToByte(r / a); rgba[i + 1] = ToByte(g / a); rgba[i + 2] = ToByte(b / a); }
                rgba[i + 3] = ToByte(a / (ss * ss));
            }
        return rgba;
    }

    readonly record struct Rgba(float R, float G, float B, float A);

    static readonly Rgba Clear = new(0, 0, 0, 0);
    static readonly Rgba Backdrop = new(0.10f, 0.14f, 0.26f, 1);
    static readonly Rgba BackdropGlow = new(0.18f, 0.28f, 0.50f, 1);
    static readonly Rgba Rind = new(0.13f, 0.55f, 0.20f, 1);
    static readonly Rgba RindLight = new(0.55f, 0.85f, 0.45f, 1);
    static readonly Rgba Flesh = new(0.93f, 0.20f, 0.27f, 1);
    static readonly Rgba Seed = new(0.12f, 0.06f, 0.06f, 1);
    static readonly Rgba Slash = new(1f, 1f, 1f, 1);

    static Rgba Sample(float u, float v, float pixel)
    {
        // A rounded square: |p| − half size, rounded by the corner radius.
        const float half = 0.94f, corner = 0.32f;
        float qx = MathF.Abs(u) - (half - corner), qy = MathF.Abs(v) - (half - corner);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - corner;
        if (outside > 0) return Clear;
        var colour = Mix(BackdropGlow, Backdrop, Math.Clamp((u - v + 1.6f) / 3.2f, 0, 1));

        // The cut runs along the diagonal d = (1, 1)/√2 through the centre; n is its normal. Each half
        // is the fruit moved 0.07 away from the cut along n.
        const float inv = 0.70710678f;
        float side = (u - v) * inv; // signed distance to the cut
        float shift = side >= 0 ? 0.07f : -0.07f;
        float fu = u - shift * inv, fv = v + shift * inv;
        float fside = (fu - fv) * inv;
        float dist = MathF.Sqrt(fu * fu + fv * fv);
        const float radius = 0.62f;
        if (dist < radius && MathF.Sign(fside) == MathF.Sign(side == 0 ? 1 : side) && MathF.Abs(side) > 0.07f)
        {
            if (dist > radius - 0.10f) colour = dist > radius - 0.04f ? Rind : RindLight;
            else
            {
                colour = Flesh;
                // A ring of seeds inside the flesh.
                float angle = MathF.Atan2(fv, fu);
                float k = MathF.Round(angle / (MathF.PI / 5));
                float su = MathF.Cos(k * MathF.PI / 5) * 0.33f, sv = MathF.Sin(k * MathF.PI / 5) * 0.33f;
                float du = fu - su, dv = fv - sv;
                if (du * du + dv * dv < 0.045f * 0.045f) colour = Seed;
            }
        }

        // The slash: a bright blade along the cut, thick in the middle and thin at its ends.
        float along = (u + v) * inv;
        // At small sizes it stays at least about a pixel and a half wide, so it still reads.
        float width = MathF.Max(0.035f * (1 - MathF.Min(1, MathF.Abs(along) / 0.95f)) + 0.004f, 0.75f * pixel);
        if (MathF.Abs(side) < width && MathF.Abs(along) < 0.95f) colour = Slash;
        return colour;
    }

    static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
