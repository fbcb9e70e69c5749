namespace Sliceline.Engine.UI;

/// <summary>The tints a <see cref="Selectable"/> multiplies into its target graphic's colour, per state.</summary>
public struct ColorBlock
{
    public Rgba Normal, Highlighted, Pressed, Disabled;

    public ColorBlock(Rgba normal, Rgba highlighted, Rgba pressed, Rgba disabled)
    {
        Normal = normal; Highlighted = highlighted; Pressed = pressed; Disabled = disabled;
    }

    /// <summary>White at rest, slightly darker on hover, darker pressed, faded when disabled.</summary>
    public static ColorBlock Default => new(
        Rgba.White, new Rgba(0.92f, 0.92f, 0.92f), new Rgba(0.76f, 0.76f, 0.76f), new Rgba(0.78f, 0.78f, 0.78f, 0.5f));
}
