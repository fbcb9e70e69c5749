using Sliceline.Engine.Hosting;

using Raylib_cs;

namespace Sliceline.Engine.Raylib;

/// <summary>The window's mode, size, vsync and frame-rate cap for the settings screen, and its
/// placement to remember between launches. Main thread only.</summary>
public sealed partial class WindowHost : IDisplayControl
{
    WindowPlacement _windowed;
    bool? _vsync;
    int? _frameCap;

    public DisplayMode Mode =>
        RL.IsWindowFullscreen() ? DisplayMode.Fullscreen
        : RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ? DisplayMode.Borderless
        : DisplayMode.Windowed;

    public void SetMode(DisplayMode mode)
    {
        var now = Mode;
        if (mode == now) return;
        if (now == DisplayMode.Windowed) TrackWindowed();
        // Back to a window first; each fullscreen kind is entered from there.
        if (now == DisplayMode.Fullscreen) RL.ToggleFullscreen();
        else if (now == DisplayMode.Borderless) RL.ToggleBorderlessWindowed();
        if (mode == DisplayMode.Windowed)
        {
            RL.SetWindowSize(_windowed.Width, _windowed.Height);
            RL.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        else if (mode == DisplayMode.Fullscreen)
        {
            // Exclusive fullscreen takes the window's size as the video mode: the monitor's own, then.
            int m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }
        else RL.ToggleBorderlessWindowed();
    }

    public void SetWindowSize(int width, int height)
    {
        width = Math.Max(WindowPlacement.MinWidth, width);
        height = Math.Max(WindowPlacement.MinHeight, height);
        if (Mode == DisplayMode.Windowed)
        {
            TrackWindowed();
            // Grown about its centre, then fitted to the monitors so it never ends up off them.
            var grown = _windowed with { X = _windowed.X - (width - _windowed.Width) / 2, Y = _windowed.Y - (height - _windowed.Height) / 2, Width = width, Height = height };
            var fitted = grown.FitTo(ListMonitors());
            RL.SetWindowSize(fitted.Width, fitted.Height);
            RL.SetWindowPosition(fitted.X, fitted.Y);
            _windowed = fitted;
        }
        else _windowed = _windowed with { Width = width, Height = height };
    }

    public bool VSync
    {
        get => _vsync ?? Options.VSync;
        set
        {
            _vsync = value;
            if (value) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Raylib's frame limiter, the one <see cref="WindowOptions.TargetFps"/> starts with.</summary>
    public int FrameCap
    {
        get => _frameCap ?? Options.TargetFps ?? 0;
        set
        {
            _frameCap = Math.Max(0, value);
            RL.SetTargetFPS(_frameCap.Value);
        }
    }

    public WindowPlacement Placement
    {
        get
        {
            var mode = Mode;
            if (mode == DisplayMode.Windowed) TrackWindowed();
            return _windowed with { Mode = mode };
        }
    }

    public void Restore(WindowPlacement placement)
    {
        var fitted = placement.FitTo(ListMonitors());
        if (Mode != DisplayMode.Windowed) SetMode(DisplayMode.Windowed);
        RL.SetWindowSize(fitted.Width, fitted.Height);
        RL.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted with { Mode = DisplayMode.Windowed };
        SetMode(fitted.Mode);
    }

    /// <summary>Notes the windowed rectangle, for when the window leaves a fullscreen mode or the game quits.</summary>
    void TrackWindowed()
    {
        if (RL.IsWindowFullscreen() || RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var p = RL.GetWindowPosition();
        _windowed = new WindowPlacement((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), DisplayMode.Windowed);
    }

    public ScreenArea[] Monitors => ListMonitors();

    static ScreenArea[] ListMonitors()
    {
        int n = RL.GetMonitorCount();
        var areas = new ScreenArea[Math.Max(0, n)];
        for (int i = 0; i < areas.Length; i++)
        {
            var p = RL.GetMonitorPosition(i);
            areas[i] = new ScreenArea((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
        }
        return areas;
    }
}
