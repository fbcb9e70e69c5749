/*
 * Checks the passing feedback that services give on screen: the toast text and the shake of the
 * view that stands in for vibration. The tests run the headless host for a set time or number of
 * frames and sample the toast's alpha, its drawn position or the nudge's length.
 */
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

public class ToastAndNudgeTests
{
    [Fact]
    public void A_toast_shows_for_about_two_seconds_fading_out_on_real_time()
    {
        using var h = new ServiceHarness();
        var toast = h.Services.Toast;
        h.App.Time.TimeScale = 0f; // slow motion or a pause does not hold the message
        h.App.Services.Get<IToast>().Show("Not Rewarded");
        h.Host.RunSeconds(0.5f);
        Assert.Equal("Not Rewarded", toast.Text);
        Assert.Equal(1f, toast.Alpha);
        // 1.75 s have now passed, inside the fade; the next 0.3 s bring it to 2.05 s, when the
        // text is gone.
        h.Host.RunSeconds(1.25f);
        Assert.InRange(toast.Alpha, 0.05f, 0.95f);
        h.Host.RunSeconds(0.3f);
        Assert.Null(toast.Text);
    }

    [Fact]
    public void The_toast_sits_above_a_bottom_banner()
    {
        using var h = new ServiceHarness();
        h.Services.Toast.Show("Not Rewarded");
        h.Host.Step();
        // Collects the overlay's draw commands afresh and returns the lower edge of the last text
        // drawn. Y grows upwards here, so a raised toast gives a larger number.
        float Bottom()
        {
            var list = new Draw2DList();
            h.Services.Overlays.CollectOverlay(list);
            return Enumerable.Range(0, list.Count).Select(i => list[i]).Last(c => c.Kind == Draw2DKind.Text).Min.Y;
        }
        float alone = Bottom();
        h.Services.Advertising.ShowBanner(BannerPosition.Bottom);
        Assert.Equal(alone + 60f, Bottom(), 3);
    }

    [Fact]
    public void A_vibration_nudges_the_view_harder_for_longer_requests_and_comes_to_rest()
    {
        // Each call uses a fresh harness, so one nudge cannot add to another.
        static float Peak(long ms)
        {
            using var h = new ServiceHarness();
            h.App.Services.Get<IVibrator>().Vibrate(ms);
            float peak = 0f;
            for (int i = 0; i < 30; i++)
            {
                h.Host.Step();
                peak = MathF.Max(peak, h.App.Services.Get<IViewNudge>().ViewNudge.Length());
            }
            Assert.Equal(Vec2.Zero, h.App.Services.Get<IViewNudge>().ViewNudge); // half a second later: at rest
            return peak;
        }
        float light = Peak(30), hard = Peak(50);
        Assert.InRange(light, 1f, 4.5f);
        Assert.True(hard > light * 1.2f, $"hard {hard} vs light {light}");
        Assert.Equal(0f, Peak(0));
    }
}
