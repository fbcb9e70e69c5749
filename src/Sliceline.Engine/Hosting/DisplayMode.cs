namespace Sliceline.Engine.Hosting;

/// <summary>How the game's window covers the screen.</summary>
public enum DisplayMode
{
    /// <summary>A movable, resizable window.</summary>
    Windowed,
    /// <summary>Exclusive fullscreen at the monitor's resolution.</summary>
    Fullscreen,
    /// <summary>A borderless window covering the monitor.</summary>
    Borderless,
}
