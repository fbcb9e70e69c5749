using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>
/// A text label laid out in its rectangle with <see cref="Alignment"/>, optionally shrunk to fit and
/// drawn with a shadow or an outline so it reads over the 3D view. Sizes are in canvas units.
/// Text is drawn upright (the element's rotation does not turn it).
/// </summary>
public sealed class Text : Graphic
{
    string _value = "";
    int _number;
    string? _numberText;
    // Auto-size result for the last text, rectangle and size it was computed for.
    string? _fitText;
    float _fitW, _fitH, _fitBase, _fitResult;
    bool _fitBold;

    /// <summary>The text shown (never null).</summary>
    public string Value { get => _value; set => _value = value ?? ""; }
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 10f;
    /// <summary>A copy drawn behind at <see cref="ShadowOffset"/> (canvas units); clear for none.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;
    public Vec2 ShadowOffset { get; set; } = new(2f, -2f);
    /// <summary>An outline of <see cref="OutlineWidth"/> canvas units around the glyphs; clear for none.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.Clear;
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Shows a whole number in decimal (invariant culture, no grouping). The text is formatted
    /// only when the number differs from the one shown last, so calling it every frame costs nothing, and
    /// taken from <see cref="NumberStrings"/>, so a number shown before allocates nothing either.</summary>
    public void SetNumber(int number)
    {
        if (_numberText != null && _number == number && ReferenceEquals(_value, _numberText)) return;
        _number = number;
        _numberText = NumberStrings.Of(number);
        _value = _numberText;
    }

    /// <summary>The text's size at <see cref="FontSize"/>, in canvas units.</summary>
    public Vec2 PreferredSize => _value.Length == 0 ? new Vec2(0f, FontSize) : TextMetrics.Measure(_value, FontSize, Bold);

    /// <summary>Draws the text in the frame's rectangle (upright), its shadow and outline first.</summary>
    protected internal override void Draw(Draw2DList list, in UiFrame frame)
    {
        if (_value.Length == 0) return;
        var rect = frame.ScreenRect;
        var color = DrawnColor;
        if (color.A <= 0f) return;
        float unit = MathF.Abs(frame.Scale.Y);
        float size = FontSize * unit;
        if (AutoSize) size = Fit(size, rect, MinFontSize * unit);
        if (size <= 0.5f) return;
        var tint = Tint;

        if (ShadowColor.A > 0f)
        {
            var off = ShadowOffset * unit;
            Emit(list, rect.Min + off, rect.Max + off, size, Mul(ShadowColor, tint, color.A));
        }
        if (OutlineColor.A > 0f && OutlineWidth > 0f)
        {
            float w = OutlineWidth * unit;
            // Eight overlapping copies would stack to a nearly opaque dark rim while the text fades; each
            // copy takes the share that makes the eight together as transparent as the text.
            float copyAlpha = color.A >= 1f ? 1f : 1f - MathF.Pow(1f - color.A, 0.125f);
            var oc = Mul(OutlineColor, tint, copyAlpha);
            float d = w * 0.7071f;
            Emit(list, rect.Min + new Vec2(w, 0), rect.Max + new Vec2(w, 0), size, oc);
            Emit(list, rect.Min - new Vec2(w, 0), rect.Max - new Vec2(w, 0), size, oc);
            Emit(list, rect.Min + new Vec2(0, w), rect.Max + new Vec2(0, w), size, oc);
            Emit(list, rect.Min - new Vec2(0, w), rect.Max - new Vec2(0, w), size, oc);
            Emit(list, rect.Min + new Vec2(d, d), rect.Max + new Vec2(d, d), size, oc);
            Emit(list, rect.Min + new Vec2(-d, d), rect.Max + new Vec2(-d, d), size, oc);
            Emit(list, rect.Min + new Vec2(d, -d), rect.Max + new Vec2(d, -d), size, oc);
            Emit(list, rect.Min - new Vec2(d, d), rect.Max - new Vec2(d, d), size, oc);
        }
        Emit(list, rect.Min, rect.Max, size, color);
    }

    // Shadows and outlines fade with the label (a floating score label fades out whole).
    static Rgba Mul(Rgba c, Rgba tint, float alpha) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * alpha);

    void Emit(Draw2DList list, Vec2 min, Vec2 max, float size, Rgba color) =>
        list.Add(new Draw2DCommand { Kind = Draw2DKind.Text, Min = min, Max = max, Text = _value, FontSize = size, Color = color, Align = Alignment, Bold = Bold });

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits the rectangle;
    /// measured again only when the text, rectangle or size changed.</summary>
    float Fit(float size, in UiRect rect, float min)
    {
        float w = rect.Width, h = rect.Height;
        if (ReferenceEquals(_fitText, _value) && _fitW == w && _fitH == h && _fitBase == size && _fitBold == Bold) return _fitResult;
        float s = size;
        for (int i = 0; i < 3; i++)
        {
            var m = TextMetrics.Measure(_value, s, Bold);
            float k = 1f;
            if (m.X > w && m.X > 0f) k = MathF.Min(k, w / m.X);
            if (m.Y > h && m.Y > 0f) k = MathF.Min(k, h / m.Y);
            if (k >= 0.999f) break;
            s *= k * 0.98f;
        }
        s = MathF.Max(MathF.Min(s, size), MathF.Min(min, size));
        _fitText = _value; _fitW = w; _fitH = h; _fitBase = size; _fitBold = Bold; _fitResult = s;
        return s;
    }
}
