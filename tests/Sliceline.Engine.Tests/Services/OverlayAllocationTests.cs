/*
 * Checks that frames with the overlays on screen allocate no memory once warmed up. The overlays
 * are collected into one reused draw list at every Drawing, so the measurement covers updating and
 * drawing them together.
 */
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

public class OverlayAllocationTests
{
    [Fact]
    public void Frames_with_an_advert_a_banner_and_a_toast_on_screen_allocate_nothing()
    {
        // The long countdown keeps the advert running through the whole test, so its text is still
        // being updated while allocations are measured.
        using var h = new ServiceHarness(new ServiceOptions { RewardedSeconds = 1000f });
        var list = new Draw2DList();
        h.App.Drawing += _ => { list.Clear(); h.Services.Overlays.CollectOverlay(list); };
        h.Services.Advertising.ShowBanner(BannerPosition.Bottom);
        h.Services.Advertising.ShowRewarded();
        h.Services.Toast.Show("Not Rewarded");
        h.Services.Vibrator.Vibrate(50);
        h.Host.MovePointer(h.Services.Advertising.Showing!.CloseButton.Center); // hover highlight
        h.Host.Run(70); // every countdown text once, the list's storage grown

        Assert.Equal(0, Sliceline.Engine.Tests.Core.SteadyAllocations.Least(() => h.Host.Run(60)));
        // Guards against an empty result: frames that drew nothing would allocate nothing either.
        Assert.True(list.Count > 10);
    }
}
