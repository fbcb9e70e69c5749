/*
 * Stands in for the real window in the input tests, keeping modes, sizes and restored placements
 * in plain members that a test can read back.
 */
using Sliceline.Engine.Hosting;


namespace Sliceline.Game.Tests.Input;

/// <summary>A window that only remembers what it was told.</summary>
sealed class FakeDisplay : IDisplayControl
{
    public DisplayMode Mode { get; private set; }
    public int ModeChanges, SizeChanges;
    public (int W, int H) Size = (1280, 720);
    public WindowPlacement? Restored;

    public void SetMode(DisplayMode mode) { Mode = mode; ModeChanges++; }
    public void SetWindowSize(int width, int height) { Size = (width, height); SizeChanges++; }
    public bool VSync { get; set; } = true;
    public int FrameCap { get; set; } = -1;
    public ScreenArea[] Monitors { get; } = [new(0, 0, 1920, 1080)];
    public WindowPlacement Placement => new(150, 90, Size.W, Size.H, Mode);
    /// <summary>
    /// Sets Mode directly, so a restore does not count in ModeChanges, and leaves Size alone;
    /// Restored holds the placement after fitting it to the one 1920 by 1080 monitor.
    /// </summary>
    public void Restore(WindowPlacement placement) { Restored = placement.FitTo(Monitors); Mode = placement.Mode; }
}
