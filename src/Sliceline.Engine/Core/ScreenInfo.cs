namespace Sliceline.Engine.Core;

/// <summary>Size of the drawing surface in pixels, written by the host each frame.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool IsFullscreen { get; set; }
    /// <summary>True when the window has the keyboard focus (headless: always).</summary>
    public bool HasFocus { get; set; } = true;
    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;
}
