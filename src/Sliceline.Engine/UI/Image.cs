using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>
/// A coloured rectangle (optionally with rounded corners and an outline) or a texture tinted by the
/// colour, whole or partly filled: a bar shrinking from one side (rectangle and texture coordinates
/// cut together) or a pie sector drawn as an arc.
/// </summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    /// <summary>The picture; none draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Texture2D? Sprite { get; set; }
    /// <summary>Texture coordinates (u0, v0, u1, v1) of the bottom-left and top-right corners.</summary>
    public Vec4 UvRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Corner radius in canvas units (plain rectangles and their outline).</summary>
    public float CornerRadius { get; set; }
    /// <summary>Keeps the picture's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills turn clockwise from the origin when true.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Filled part, 0..1 (values outside are clamped, NaN counts as 0).</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Mathx.Clamp01(value); }
    /// <summary>Hole of a radial fill as a fraction of its radius (0: a full pie, 0.7: a ring).</summary>
    public float RadialInnerRadius { get; set; }

    /// <summary>Outline drawn over the rectangle's edge; none while the thickness is 0 or the colour clear.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.Clear;
    public float OutlineThickness { get; set; }

    protected internal override void Draw(Draw2DList list, in UiFrame frame)
    {
        var rect = frame.ScreenRect;
        if (rect.IsEmpty) return;
        var color = DrawnColor;
        float radius = MathF.Min(CornerRadius * MeanScale(frame), MathF.Min(rect.Width, rect.Height) * 0.5f);
        var uv = UvRect;
        if (frame.Scale.X < 0f) uv = new Vec4(uv.Z, uv.Y, uv.X, uv.W);
        if (frame.Scale.Y < 0f) uv = new Vec4(uv.X, uv.W, uv.Z, uv.Y);
        if (PreserveAspect && Sprite != null) rect = FitAspect(rect, Sprite, uv);

        if (color.A > 0f)
        {
            if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360) DrawRadial(list, frame, rect, color);
            else
            {
                if (Type == ImageType.Filled) CutFill(ref rect, ref uv);
                if (!rect.IsEmpty) Emit(list, frame, rect, uv, color, radius);
            }
        }

        if (OutlineThickness > 0f && OutlineColor.A > 0f)
        {
            var oc = OutlineColor;
            var t = Tint;
            list.Add(new Draw2DCommand
            {
                Kind = Draw2DKind.RectOutline, Min = frame.ScreenRect.Min, Max = frame.ScreenRect.Max,
                Color = new Rgba(oc.R * t.R, oc.G * t.G, oc.B * t.B, oc.A * t.A),
                Thickness = OutlineThickness * MeanScale(frame), Radius = radius, Rotation = frame.Rotation, Pivot = frame.Pivot,
            });
        }
    }

    void Emit(Draw2DList list, in UiFrame frame, UiRect rect, Vec4 uv, Rgba color, float radius)
    {
        if (Sprite != null)
            list.Add(new Draw2DCommand
            {
                Kind = Draw2DKind.Image, Min = rect.Min, Max = rect.Max, Texture = Sprite, Uv = uv, Color = color,
                Rotation = frame.Rotation, Pivot = frame.Pivot,
            });
        else
            list.Add(new Draw2DCommand
            {
                Kind = Draw2DKind.Rect, Min = rect.Min, Max = rect.Max, Color = color,
                Radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f), Rotation = frame.Rotation, Pivot = frame.Pivot,
            });
    }

    /// <summary>Shrinks the rectangle (and the texture coordinates with it) to the filled part of a bar.</summary>
    void CutFill(ref UiRect rect, ref Vec4 uv)
    {
        float f = _fill;
        var min = rect.Min; var max = rect.Max;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = (max.X - min.X) * f, du = (uv.Z - uv.X) * f;
            if (FillOrigin == 1) { min.X = max.X - w; uv.X = uv.Z - du; }
            else { max.X = min.X + w; uv.Z = uv.X + du; }
        }
        else
        {
            float h = (max.Y - min.Y) * f, dv = (uv.W - uv.Y) * f;
            if (FillOrigin == 1) { min.Y = max.Y - h; uv.Y = uv.W - dv; }
            else { max.Y = min.Y + h; uv.W = uv.Y + dv; }
        }
        rect = new UiRect(min, max);
    }

    /// <summary>A pie or ring sector from the origin side, turning with the element.</summary>
    void DrawRadial(Draw2DList list, in UiFrame frame, UiRect rect, Rgba color)
    {
        float f = _fill;
        if (f <= 0f) return;
        if (f >= 1f && Sprite != null && RadialInnerRadius <= 0f) { Emit(list, frame, rect, UvRect, color, 0f); return; }
        float start = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f } + frame.Rotation;
        float sweep = 360f * f;
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var centre = frame.LocalToScreen((frame.Min + frame.Max) * 0.5f);
        float a0 = FillClockwise ? start - sweep : start, a1 = FillClockwise ? start : start + sweep;
        list.Arc(centre, outer * Mathx.Clamp01(RadialInnerRadius), outer, a0, a1, color);
    }

    static UiRect FitAspect(UiRect rect, Texture2D tex, Vec4 uv)
    {
        float tw = MathF.Abs(uv.Z - uv.X) * tex.Width, th = MathF.Abs(uv.W - uv.Y) * tex.Height;
        if (tw <= 0f || th <= 0f) return rect;
        float aspect = tw / th;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        var c = rect.Center;
        var half = new Vec2(w, h) * 0.5f;
        return new UiRect(c - half, c + half);
    }
}
