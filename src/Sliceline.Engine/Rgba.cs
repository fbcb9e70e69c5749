/*
 * Holds a colour as a mutable value type, so assigning it copies all four channels; nothing here
 * clamps a channel, and values outside 0..1 pass through unchanged.
 */
namespace Sliceline.Engine;

/// <summary>A colour of four floats, each nominally in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R, G, B, A;

    public Rgba(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Black => new(0, 0, 0, 1);
    public static Rgba Red => new(1, 0, 0, 1);
    /// <summary>
    /// Equals `default(Rgba)`, so an unset colour is transparent black, not white.
    /// </summary>
    public static Rgba Clear => new(0, 0, 0, 0);

    /// <summary>A colour from 0..255 channel values, handy for palettes.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Mathx.Clamp01(t);
        // Alpha blends like the other channels, without premultiplying: Red to Clear at 0.5 gives
        // (0.5, 0, 0, 0.5), darker as well as fainter.
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);
    public Vec4 ToVec4() => new(R, G, B, A);

    /// <summary>
    /// Exact comparison with no tolerance: FromBytes(128, 0, 0) differs from a red of 0.5, and a
    /// NaN channel makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Rgba o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
