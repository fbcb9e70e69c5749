namespace Sliceline.Engine.Services.Overlays;

/// <summary>A clickable rectangle of a service overlay, in pixels from the bottom-left corner of the window.
/// The overlay lays its buttons out every frame; tests click at <see cref="Center"/>.</summary>
public sealed class OverlayButton
{
    public OverlayButton(string label) { Label = label; }

    public string Label { get; set; }
    public Vec2 Min { get; internal set; }
    public Vec2 Max { get; internal set; }
    /// <summary>A disabled button is drawn dimmed and ignores the pointer.</summary>
    public bool Enabled { get; internal set; } = true;
    /// <summary>The pointer is over the button (drawn highlighted).</summary>
    public bool Hovered { get; internal set; }
    /// <summary>The pointer went down on the button and is still held.</summary>
    public bool Pressed { get; internal set; }

    public Vec2 Center => (Min + Max) * 0.5f;

    public bool Contains(Vec2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    internal void Place(Vec2 min, Vec2 size)
    {
        Min = min;
        Max = min + size;
    }
}
