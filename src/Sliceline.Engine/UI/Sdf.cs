namespace Sliceline.Engine.UI;

/// <summary>
/// Signed distances to simple shapes (negative inside), in the icon's unit square with y up, and a
/// rasteriser that turns a distance field into anti-aliased coverage. Combine shapes with
/// <see cref="MathF.Min(float, float)"/> (union) and <see cref="Cut"/> (difference).
/// </summary>
internal static class Sdf
{
    public static float Circle(Vec2 p, Vec2 c, float r) => Vec2.Distance(p, c) - r;

    /// <summary>A box of half extents <paramref name="half"/> with corners rounded by <paramref name="r"/>.</summary>
    public static float Box(Vec2 p, Vec2 c, Vec2 half, float r = 0f)
    {
        var q = Vec2.Abs(p - c) - half + new Vec2(r);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A stroke from a to b with round ends, <paramref name="w"/> thick.</summary>
    public static float Line(Vec2 p, Vec2 a, Vec2 b, float w)
    {
        var pa = p - a; var ba = b - a;
        float h = Mathx.Clamp01(Vec2.Dot(pa, ba) / MathF.Max(Vec2.Dot(ba, ba), 1e-12f));
        return (pa - ba * h).Length() - w * 0.5f;
    }

    /// <summary>A circle's outline of stroke width <paramref name="w"/>.</summary>
    public static float Ring(Vec2 p, Vec2 c, float r, float w) => MathF.Abs(Vec2.Distance(p, c) - r) - w * 0.5f;

    /// <summary>The wedge around direction <paramref name="angle"/> (degrees, 0 = +x) opening
    /// <paramref name="halfAperture"/> degrees to each side of it, from <paramref name="c"/>.</summary>
    public static float Wedge(Vec2 p, Vec2 c, float angle, float halfAperture)
    {
        float a = (angle - 90f) * Mathx.Deg2Rad;
        var d = p - c;
        // Turn so the wedge's axis is +y, then fold about it.
        var q = new Vec2(MathF.Abs(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a)), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        float h = halfAperture * Mathx.Deg2Rad;
        var e = new Vec2(MathF.Sin(h), MathF.Cos(h));
        float m = (q - e * MathF.Max(Vec2.Dot(q, e), 0f)).Length();
        return m * MathF.Sign(e.Y * q.X - e.X * q.Y);
    }

    /// <summary>A convex polygon given counter-clockwise (exact inside, close enough outside for edges).</summary>
    public static float Convex(Vec2 p, ReadOnlySpan<Vec2> pts)
    {
        float d = float.MinValue;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            var edge = Vec2.Normalize(b - a);
            var outward = new Vec2(edge.Y, -edge.X);
            d = MathF.Max(d, Vec2.Dot(p - a, outward));
        }
        return d;
    }

    /// <summary>Shape a without shape b.</summary>
    public static float Cut(float a, float b) => MathF.Max(a, -b);

    /// <summary>Coverage of a pixel whose centre lies at distance d, for pixels of size <paramref name="pixel"/>.</summary>
    public static float Coverage(float d, float pixel) => Mathx.Clamp01(0.5f - d / pixel);
}
