namespace Sliceline.Engine.Rendering;

/// <summary>
/// Effects drawn over the 3D view and under the interface, each a strength in 0..1 (0: off). The game
/// eases them; the window backend draws them each frame: <see cref="Grade"/> multiplies the picture by
/// <see cref="GradeColor"/>, <see cref="Vignette"/> darkens and tints the edges, <see cref="SpeedLines"/>
/// streak in from the edges toward the centre, <see cref="Punch"/> narrows the view a few percent (a
/// zoom kick) and <see cref="Flash"/> whitens it. <see cref="MotionScale"/> and <see cref="FlashScale"/>
/// turn the moving and flashing ones down for players who ask for less motion (0 removes them).
/// </summary>
public sealed class ScreenEffects
{
    public float Grade { get; set; }
    public Rgba GradeColor { get; set; } = new(1f, 0.88f, 0.76f);
    public float Vignette { get; set; }
    public Rgba VignetteColor { get; set; } = new(0.9f, 0.3f, 0.12f);
    public float SpeedLines { get; set; }
    public float Punch { get; set; }
    public float Flash { get; set; }
    /// <summary>Scale of the effects that move the picture (speed lines, punch).</summary>
    public float MotionScale { get; set; } = 1f;
    /// <summary>Scale of the flashes.</summary>
    public float FlashScale { get; set; } = 1f;
}
