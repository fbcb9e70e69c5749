namespace Sliceline.Engine.Rendering;

/// <summary>Kinds of screen-space drawing commands.</summary>
public enum Draw2DKind
{
    /// <summary>A filled rectangle with optional rounded corners (<see cref="Draw2DCommand.Radius"/>).</summary>
    Rect,
    /// <summary>A rectangle outline of thickness <see cref="Draw2DCommand.Thickness"/>.</summary>
    RectOutline,
    /// <summary>A texture drawn into the rectangle, tinted, with texture coordinates <see cref="Draw2DCommand.Uv"/>.</summary>
    Image,
    /// <summary>Text laid out inside the rectangle with <see cref="Draw2DCommand.Align"/>.</summary>
    Text,
    /// <summary>A ring sector centred in the rectangle: radii <see cref="Draw2DCommand.Radius"/> (outer) and
    /// <see cref="Draw2DCommand.InnerRadius"/>, from <see cref="Draw2DCommand.StartAngle"/> to
    /// <see cref="Draw2DCommand.EndAngle"/> in degrees, 0 = +x (right), counter-clockwise.</summary>
    Arc,
    /// <summary>A line from Min to Max of <see cref="Draw2DCommand.Thickness"/>.</summary>
    Line,
    /// <summary>Restricts later commands to the rectangle (until <see cref="PopClip"/>).</summary>
    PushClip,
    PopClip,
}

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// One screen-space drawing command. Coordinates are pixels from the bottom-left corner of the window,
/// like pointer positions. Commands draw in list order (later on top).
/// </summary>
public struct Draw2DCommand
{
    public Draw2DKind Kind;
    /// <summary>Bottom-left and top-right corners of the rectangle (for a line: its two ends).</summary>
    public Vec2 Min, Max;
    public Rgba Color;
    public float Radius, InnerRadius, Thickness, StartAngle, EndAngle;
    /// <summary>Rotation of the rectangle about <see cref="Pivot"/> in degrees, counter-clockwise (Rect and Image).</summary>
    public float Rotation;
    public Vec2 Pivot;
    public Texture2D? Texture;
    /// <summary>Texture coordinates (u0, v0, u1, v1) of the rectangle's bottom-left and top-right corners.</summary>
    public Vec4 Uv;
    public string? Text;
    /// <summary>Font size in pixels (cap height plus descent, as the font is rasterised).</summary>
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
}

/// <summary>A list of screen-space commands, filled each frame by the interface and overlays and
/// drawn by the window backend over the 3D view. Reused across frames: clearing keeps its storage.</summary>
public sealed class Draw2DList
{
    readonly List<Draw2DCommand> _commands = new();

    public int Count => _commands.Count;
    public Draw2DCommand this[int index] => _commands[index];
    public void Clear() => _commands.Clear();
    public void Add(in Draw2DCommand command) => _commands.Add(command);

    public void Rect(Vec2 min, Vec2 max, Rgba color, float radius = 0f) =>
        _commands.Add(new Draw2DCommand { Kind = Draw2DKind.Rect, Min = min, Max = max, Color = color, Radius = radius });

    public void RectOutline(Vec2 min, Vec2 max, Rgba color, float thickness, float radius = 0f) =>
        _commands.Add(new Draw2DCommand { Kind = Draw2DKind.RectOutline, Min = min, Max = max, Color = color, Thickness = thickness, Radius = radius });

    public void Image(Vec2 min, Vec2 max, Texture2D texture, Rgba tint, Vec4 uv) =>
        _commands.Add(new Draw2DCommand { Kind = Draw2DKind.Image, Min = min, Max = max, Texture = texture, Color = tint, Uv = uv });

    public void Text(string text, Vec2 min, Vec2 max, float fontSize, Rgba color, TextAlign align = TextAlign.Center, bool bold = false) =>
        _commands.Add(new Draw2DCommand { Kind = Draw2DKind.Text, Min = min, Max = max, Text = text, FontSize = fontSize, Color = color, Align = align, Bold = bold });

    public void Arc(Vec2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Rgba color) =>
        _commands.Add(new Draw2DCommand
        {
            Kind = Draw2DKind.Arc, Min = center - new Vec2(outerRadius), Max = center + new Vec2(outerRadius),
            Radius = outerRadius, InnerRadius = innerRadius, StartAngle = startAngle, EndAngle = endAngle, Color = color,
        });

    public void Line(Vec2 from, Vec2 to, float thickness, Rgba color) =>
        _commands.Add(new Draw2DCommand { Kind = Draw2DKind.Line, Min = from, Max = to, Thickness = thickness, Color = color });

    public void PushClip(Vec2 min, Vec2 max) => _commands.Add(new Draw2DCommand { Kind = Draw2DKind.PushClip, Min = min, Max = max });
    public void PopClip() => _commands.Add(new Draw2DCommand { Kind = Draw2DKind.PopClip });
}

/// <summary>Anything that draws in screen space: interface canvases, advert overlays, dialogs.
/// Sources are drawn in ascending <see cref="OverlayOrder"/>.</summary>
public interface IOverlaySource
{
    int OverlayOrder { get; }
    void CollectOverlay(Draw2DList list);
}

/// <summary>Measures text as the window's font draws it. The backend installs the real one; without a
/// window an estimate from the font size serves, so layout runs headless.</summary>
public static class TextMetrics
{
    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    public static Func<string, float, bool, Vec2> Measure { get; set; } = Estimate;

    public static Vec2 Estimate(string text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
}
