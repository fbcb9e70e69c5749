namespace Sliceline.Engine.Hosting;

/// <summary>A rectangle of the desktop in screen pixels (x right, y down from the primary monitor's corner).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>Where the window stands when it is windowed (its top-left corner and client size in
/// screen pixels) and the mode it is in.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, DisplayMode Mode)
{
    /// <summary>Smallest window the game opens.</summary>
    public const int MinWidth = 320, MinHeight = 200;

    /// <summary>
    /// This placement made fit for the monitors there are now: the size is kept between the minimum and
    /// the largest monitor; the position is kept when a grip of the title bar (a point 40 pixels into the
    /// window's top edge) lies on some monitor, else the window is centred on the first monitor, as it
    /// is when the monitor it was saved on is gone. With no monitors known it is returned as it is.
    /// </summary>
    public WindowPlacement FitTo(ReadOnlySpan<ScreenArea> monitors)
    {
        if (monitors.Length == 0) return this;
        int maxW = MinWidth, maxH = MinHeight;
        foreach (var m in monitors) { maxW = Math.Max(maxW, m.Width); maxH = Math.Max(maxH, m.Height); }
        int w = Math.Clamp(Width, MinWidth, maxW), h = Math.Clamp(Height, MinHeight, maxH);
        int gripX = X + Math.Min(40, w / 2), gripY = Y + 8;
        foreach (var m in monitors)
            if (m.Contains(gripX, gripY)) return this with { Width = w, Height = h };
        var first = monitors[0];
        return this with
        {
            Width = Math.Min(w, first.Width),
            Height = Math.Min(h, first.Height),
            X = first.X + (first.Width - Math.Min(w, first.Width)) / 2,
            Y = first.Y + (first.Height - Math.Min(h, first.Height)) / 2,
        };
    }
}
