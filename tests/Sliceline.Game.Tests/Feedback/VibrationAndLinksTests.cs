/*
 * Checks two small services: Vibration, which passes durations to a static device only while
 * GameData allows it, and GameLinks, which builds store page addresses. The static device is
 * swapped for a recorder and put back in a finally block, so later tests get the one they had.
 */
using Sliceline.Engine.Services;
using Sliceline.Game.Feedback;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.Feedback;

[Collection("Static")]
public class VibrationAndLinksTests
{
    sealed class CountingVibrator : IVibrator
    {
        public readonly List<long> Calls = new();
        public void Vibrate(long milliseconds) => Calls.Add(milliseconds);
    }

    [Fact]
    public void Vibrations_reach_the_device_only_while_the_setting_is_on()
    {
        var device = new CountingVibrator();
        var saved = Vibration.vibrator;
        try
        {
            Vibration.vibrator = device;
            var data = new GameData(true);
            Vibration.Vibrate();
            Vibration.HardVibrate();
            data.UseVibrate = false;
            Vibration.Vibrate();
            Vibration.HardVibrate();
            Vibration.Vibrate(200);
            // Only the first two calls arrive, 30 for Vibrate and 50 for HardVibrate; the three
            // made after the switch, including the explicit 200, leave no entry.
            Assert.Equal(new long[] { 30, 50 }, device.Calls);
        }
        finally { Vibration.vibrator = saved; }
    }

    [Theory]
    [InlineData("com.sliceline.game", "https://play.google.com/store/apps/details?id=com.sliceline.game")]
    [InlineData("a b&c=d#e", "https://play.google.com/store/apps/details?id=a%20b%26c%3Dd%23e")]
    public void Store_pages_escape_the_identifier_into_the_query(string id, string expected) =>
        Assert.Equal(expected, new GameLinks().StorePage(id));

    [Fact]
    public void The_store_host_is_a_setting()
    {
        var links = new GameLinks { StoreHost = "store.example.org" };
        Assert.StartsWith("https://store.example.org/store/apps/details?id=", links.StorePage("x"));
    }
}
