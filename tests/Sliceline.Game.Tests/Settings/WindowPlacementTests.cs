using Sliceline.Engine.Hosting;
using Sliceline.Game.Settings;

namespace Sliceline.Game.Tests.Settings;

/// <summary>A remembered window placement fitted to the monitors there are at the next launch.</summary>
public class WindowPlacementTests
{
    static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    public static TheoryData<int, int, int, int, int, int, int, int> Cases => new()
    {
        // x, y, w, h  →  x, y, w, h
        { 100, 80, 1280, 720, 100, 80, 1280, 720 },          // on the first monitor: kept
        { 2500, 300, 1600, 900, 2500, 300, 1600, 900 },      // on the second: kept
        { 5000, 300, 1280, 720, 320, 180, 1280, 720 },       // right of every monitor: centred on the first
        { -3000, -2000, 1280, 720, 320, 180, 1280, 720 },    // a monitor that is gone
        { 100, 1075, 1280, 720, 320, 180, 1280, 720 },       // only a sliver of title bar below the first
        { 0, 0, 100, 50, 0, 0, 320, 200 },                   // too small: the minimum
        { 9000, 0, 5000, 3000, 0, 0, 1920, 1080 },           // too big and off: the first monitor's size
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placement_off_every_monitor_falls_back_to_the_centre(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, DisplayMode.Windowed).FitTo(TwoMonitors);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, DisplayMode.Windowed), fitted);
    }

    [Fact]
    public void A_first_launch_opens_centred_and_a_quit_remembers_size_corner_and_mode()
    {
        var s = new GameSettings();
        Assert.Equal(new WindowPlacement(320, 180, 1280, 720, DisplayMode.Windowed), s.Placement(TwoMonitors));
        s.Remember(new WindowPlacement(2000, 50, 1600, 900, DisplayMode.Borderless));
        Assert.Equal(new WindowPlacement(2000, 50, 1600, 900, DisplayMode.Borderless), s.Placement(TwoMonitors));
    }
}
