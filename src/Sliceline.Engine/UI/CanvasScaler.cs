namespace Sliceline.Engine.UI;

/// <summary>
/// Sets the scale of the <see cref="Canvas"/> on the same object. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is the width ratio (screen ÷ reference)
/// at <see cref="MatchWidthOrHeight"/> 0, the height ratio at 1, and between them their geometric
/// mix, so the canvas keeps the reference resolution along the matched side.
/// </summary>
public sealed class CanvasScaler : Core.Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>Canvas size the layout was designed for, in canvas units.</summary>
    public Vec2 ReferenceResolution { get; set; } = new(800, 600);
    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit on a screen of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (always positive).</summary>
    public float ComputeScaleFactor(int width, int height)
    {
        float f;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) f = ScaleFactor;
        else
        {
            var r = ReferenceResolution;
            if (r.X <= 0f || r.Y <= 0f || width <= 0 || height <= 0) return 1f;
            float logW = MathF.Log2(width / r.X);
            float logH = MathF.Log2(height / r.Y);
            f = MathF.Pow(2f, logW + (logH - logW) * Mathx.Clamp01(MatchWidthOrHeight));
        }
        return f > 1e-4f && float.IsFinite(f) ? f : 1f;
    }
}
