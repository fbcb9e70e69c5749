/*
 * Checks that a requested window size is cut down to the work area, side by side, and that a
 * single line is logged exactly when something was cut.
 */
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Raylib.Tests;

public class WindowSizeTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1040, 1280, 720, false)] // fits: as asked, nothing logged
    [InlineData(99999, 99999, 1920, 1040, 1920, 1040, true)]
    [InlineData(2560, 600, 1920, 1040, 1920, 600, true)]  // each side is reduced alone
    [InlineData(800, 1400, 1920, 1040, 800, 1040, true)]
    [InlineData(99999, 99999, 0, 0, 99999, 99999, false)] // no work area known: as asked
    public void A_window_larger_than_the_work_area_is_reduced_to_it_with_one_log_line(int w, int h, int areaW, int areaH, int expectW, int expectH, bool logged)
    {
        var lines = new List<string>();
        var log = new Logger { EchoToStdErr = false };
        log.Line += lines.Add;
        (int, int) size;
        // The test's logger is in force only around this call, so the list holds just what the
        // call logs. A width of 0 in the test data is passed on as null, meaning no known work
        // area.
        using (Log.Use(log))
            size = WindowHost.FitToWorkArea(w, h, areaW > 0 ? (areaW, areaH) : null);
        Assert.Equal((expectW, expectH), size);
        if (logged) Assert.Equal($"The window of {w}x{h} does not fit the screen's work area of {areaW}x{areaH}: it opens at {expectW}x{expectH}.", Assert.Single(lines));
        else Assert.Empty(lines);
    }
}
