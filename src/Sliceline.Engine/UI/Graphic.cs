using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>
/// Base of the interface elements that draw: a colour, whether the element takes ray casts, and the
/// drawing of its frame. The drawn colour is <see cref="Color"/> times the tint a
/// <see cref="Selectable"/> applies (hover, press, disabled).
/// </summary>
public abstract class Graphic : Core.Component
{
    RectTransform? _rect;

    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Whether the pointer ray cast finds this element (children are tested either way).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Colour multiplied into <see cref="Color"/> by a button's state; white when none.</summary>
    public Rgba Tint { get; internal set; } = Rgba.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Colour as drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Rgba DrawnColor
    {
        get
        {
            var c = Color; var t = Tint;
            return new Rgba(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Appends the draw commands of this element at <paramref name="frame"/>.</summary>
    protected internal abstract void Draw(Draw2DList list, in UiFrame frame);

    /// <summary>Whether a screen point hits this element at <paramref name="frame"/>; the whole rectangle by default.</summary>
    protected internal virtual bool HitTest(Vec2 screenPoint, in UiFrame frame) => frame.Contains(screenPoint);

    /// <summary>The average of the frame's two scales, for lengths that do not follow an axis (radii, outlines).</summary>
    protected static float MeanScale(in UiFrame frame) => (MathF.Abs(frame.Scale.X) + MathF.Abs(frame.Scale.Y)) * 0.5f;
}
