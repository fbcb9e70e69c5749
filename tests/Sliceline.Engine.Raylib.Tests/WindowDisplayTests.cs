/*
 * Drives one real window through a resize, borderless mode, the return to windowed mode, a frame
 * cap and a restored placement. The steps build on each other: the 800×500 set first is the size
 * expected after borderless mode. Frames are run after each change of size, mode or placement
 * before the outcome is read.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;

namespace Sliceline.Engine.Raylib.Tests;

/// <summary>The real window's mode, size, frame-rate cap and placement, changed at once (skipped
/// without a display; CI runs the suite under xvfb-run).</summary>
[Collection("Static")]
public class WindowDisplayTests
{
    [SkippableFact]
    public void Mode_size_and_frame_cap_change_at_once_and_the_windowed_placement_comes_back()
    {
        var why = DisplayProbe.WhyNoDisplay();
        Skip.If(why != null, $"No display ({why}): run the tests under xvfb-run to include the window tests.");
        var app = new App(1, Path.GetTempPath());
        using var host = new WindowHost(app, new WindowOptions { Width = 640, Height = 400, VSync = false });
        IDisplayControl display = host;
        host.RunFrames(2);
        Assert.Equal(DisplayMode.Windowed, display.Mode);
        Assert.NotEmpty(display.Monitors);

        display.SetWindowSize(800, 500);
        host.RunFrames(2);
        Assert.Equal((800, 500), (app.Screen.Width, app.Screen.Height));
        // Taken while still windowed, so the Restore below reuses a real 800×500 placement and
        // changes only its position.
        var windowed = display.Placement;

        display.SetMode(DisplayMode.Borderless);
        host.RunFrames(2);
        Assert.Equal(DisplayMode.Borderless, display.Mode);
        Assert.True(app.Screen.IsFullscreen);
        Assert.Equal((800, 500), (display.Placement.Width, display.Placement.Height)); // the windowed size is kept

        display.SetMode(DisplayMode.Windowed);
        host.RunFrames(2);
        Assert.Equal(DisplayMode.Windowed, display.Mode);
        Assert.Equal((800, 500), (app.Screen.Width, app.Screen.Height));

        display.FrameCap = 30;
        Assert.Equal(30, display.FrameCap);
        display.Restore(windowed with { X = 100000, Y = 100000 }); // off every monitor: centred
        host.RunFrames(2);
        // The window must come back on the first monitor. The point tested lies 10 pixels in from
        // the placement's corner, so a corner exactly on the monitor's edge does not decide the
        // result.
        var m = display.Monitors[0];
        var p = display.Placement;
        Assert.True(m.Contains(p.X + 10, p.Y + 10), $"{p} on {m}");
    }
}
