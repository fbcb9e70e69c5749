namespace Sliceline.Engine.Raylib;

/// <summary>How <see cref="WindowHost"/> opens its window.</summary>
public sealed record WindowOptions
{
    /// <summary>Window client size in screen pixels (before any fullscreen toggle).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Sliceline";
    public bool Resizable { get; init; } = true;
    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second the window paces itself to (raylib's frame limiter); none: as fast
    /// as vsync or the machine allows.</summary>
    public int? TargetFps { get; init; }
    /// <summary>Asks for 4× multisampling (a hint: drivers without it give a plain framebuffer).</summary>
    public bool Msaa { get; init; } = true;
    /// <summary>The window's icon: RGBA pixels (rows top to bottom) of a square of <c>Size</c> pixels, or
    /// null for the desktop's default.</summary>
    public (int Size, byte[] Rgba)? Icon { get; init; }
    /// <summary>Starts in borderless fullscreen.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>When set, every frame counts this many seconds whatever the clock says (recorded and
    /// replayed runs step the same way in the window as headless).</summary>
    public float? FixedFrameTime { get; init; }
}
