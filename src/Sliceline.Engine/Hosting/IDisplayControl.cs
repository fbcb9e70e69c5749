namespace Sliceline.Engine.Hosting;

/// <summary>
/// The window, for a settings screen: its mode, size, vsync and frame-rate cap, changed at once, and
/// its placement, to remember between launches. The window backend registers one in the app's
/// services; a headless run has none. Main thread only.
/// </summary>
public interface IDisplayControl
{
    DisplayMode Mode { get; }
    void SetMode(DisplayMode mode);

    /// <summary>Sets the windowed client size in screen pixels (kept for when the window is windowed again).</summary>
    void SetWindowSize(int width, int height);

    bool VSync { get; set; }

    /// <summary>Most frames drawn per second; 0 for no cap.</summary>
    int FrameCap { get; set; }

    /// <summary>The monitors' areas on the desktop, the primary one first.</summary>
    ScreenArea[] Monitors { get; }

    /// <summary>The windowed rectangle and the mode, as they are now.</summary>
    WindowPlacement Placement { get; }

    /// <summary>Puts the window where <paramref name="placement"/> says, fitted to the monitors there
    /// are now (see <see cref="WindowPlacement.FitTo"/>), and into its mode.</summary>
    void Restore(WindowPlacement placement);
}
