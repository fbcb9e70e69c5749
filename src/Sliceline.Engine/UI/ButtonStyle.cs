using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>The look of a button made by <see cref="UiBuilder"/>; sizes in canvas units.</summary>
public sealed class ButtonStyle
{
    public Vec2 Size { get; set; } = new(360f, 110f);
    public Rgba Background { get; set; } = Rgba.FromBytes(255, 196, 46);
    public float Radius { get; set; } = 26f;
    public Rgba TextColor { get; set; } = Rgba.FromBytes(60, 38, 10);
    public float FontSize { get; set; } = 46f;
    public bool Bold { get; set; } = true;
    public Rgba OutlineColor { get; set; } = Rgba.Clear;
    public float OutlineThickness { get; set; }
    /// <summary>Icon size as a fraction of the button's smaller side.</summary>
    public float IconFraction { get; set; } = 0.62f;
    public Rgba IconColor { get; set; } = Rgba.White;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A warm yellow button with dark text.</summary>
    public static ButtonStyle Primary => new();

    /// <summary>A dark translucent round button for icons (sound, vibration, pause).</summary>
    public static ButtonStyle Round => new()
    {
        Size = new Vec2(120f, 120f), Radius = 60f, Background = new Rgba(0.08f, 0.09f, 0.14f, 0.62f),
        OutlineColor = new Rgba(1f, 1f, 1f, 0.22f), OutlineThickness = 3f,
    };

    /// <summary>A quiet dark button with white text.</summary>
    public static ButtonStyle Secondary => new()
    {
        Background = new Rgba(0.1f, 0.11f, 0.17f, 0.78f), TextColor = Rgba.White,
        OutlineColor = new Rgba(1f, 1f, 1f, 0.25f), OutlineThickness = 3f,
    };
}
