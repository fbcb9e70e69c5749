/*
 * Plays adverts through the services of a ServiceHarness: a test shows one, lets host time pass,
 * clicks the overlay's close button and then reads events, readiness or pointer state. Time moves
 * only when the host steps, so the waits are chosen to fall just short of or just past a countdown
 * or cap. Readiness comes from the fill policy: the default one with its frequency caps, a
 * scripted one, or a seeded simulation. The remaining tests cover pointer capture, the point in
 * the frame where events are raised, and the banner.
 */
using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

public class AdvertisingTests
{
    /// <summary>
    /// Records the rewarded events in the order they arrive. It subscribes in its constructor, so
    /// create it before the advert is closed or the event is missed.
    /// </summary>
    sealed class Heard
    {
        public readonly List<(string Kind, AdNetwork Network, string Placement, long Frame)> Events = new();

        public Heard(ServiceHarness h)
        {
            var ads = h.App.Services.Get<IAdvertising>();
            ads.RewardedCompleted += (n, p) => Events.Add(("completed", n, p, h.App.Time.FrameCount));
            ads.RewardedSkipped += (n, p) => Events.Add(("skipped", n, p, h.App.Time.FrameCount));
        }
    }

    /// <summary>
    /// The two waits lie on either side of the 5 s countdown. The close button works in both cases,
    /// so the wait alone decides which event is raised.
    /// </summary>
    [Theory]
    [InlineData(6.0, "completed")] // watched past the 5 s countdown, then closed
    [InlineData(2.0, "skipped")]   // closed while the countdown still runs
    public void A_rewarded_advert_completes_only_when_closed_after_its_countdown(double watchSeconds, string expected)
    {
        using var h = new ServiceHarness();
        var heard = new Heard(h);
        var ads = h.App.Services.Get<IAdvertising>();
        h.Host.Step();

        Assert.True(ads.IsRewardedReady());
        ads.ShowRewarded();
        var overlay = h.Services.Advertising.Showing;
        Assert.NotNull(overlay);
        h.Host.RunSeconds((float)watchSeconds);
        Assert.Empty(heard.Events); // nothing is reported while the advert is on screen

        h.Click(overlay.CloseButton);

        var e = Assert.Single(heard.Events);
        Assert.Equal(expected, e.Kind);
        Assert.Equal(ads.DefaultNetwork, e.Network);
        Assert.Equal(ads.DefaultPlacement, e.Placement);
        Assert.Null(h.Services.Advertising.Showing);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_and_the_service_leaves_the_time_scale_alone()
    {
        using var h = new ServiceHarness();
        var heard = new Heard(h);
        h.Host.Step();
        // At scale 0 scaled time stands still, so a countdown that used it would never end. The
        // 5.1 s below are real seconds, just past the 5 s needed.
        h.App.Time.TimeScale = 0f; // the game pauses itself behind the advert
        h.Services.Advertising.ShowRewarded();
        h.Host.RunSeconds(5.1f);
        Assert.True(h.Services.Advertising.Showing!.CountdownDone);
        h.Click(h.Services.Advertising.Showing!.CloseButton);
        Assert.Equal("completed", Assert.Single(heard.Events).Kind);
        // Still the 0 the test set: showing and closing the advert must not restore it to 1, which
        // would unpause the game behind its back.
        Assert.Equal(0f, h.App.Time.TimeScale);
    }

    [Fact]
    public void The_rewarded_event_is_raised_at_a_frame_start_before_the_scene_logic()
    {
        using var h = new ServiceHarness();
        // True from the end of the frame's FrameStarting handlers until Drawing. An event raised
        // from the services' own FrameStarting handler finds it false; one raised later, during
        // the scene's updates, would find it true and fail.
        bool inFrameStart = false;
        h.App.FrameStarting += _ => inFrameStart = true; // after the services' own handler
        h.App.Services.Get<IAdvertising>().RewardedSkipped += (_, _) => Assert.False(inFrameStart);
        // Counts the raises, because the assertion in the handler above proves nothing if the
        // event never comes.
        int raised = 0;
        h.App.Services.Get<IAdvertising>().RewardedSkipped += (_, _) => raised++;
        // Closes the window again, so that the next frame's start begins with the flag down.
        h.App.Drawing += _ => inFrameStart = false;
        h.Host.Step();
        h.Services.Advertising.ShowRewarded();
        h.Click(h.Services.Advertising.Showing!.CloseButton);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_overlay_takes_the_pointer_and_swallows_the_click_that_closes_it()
    {
        using var h = new ServiceHarness();
        var input = h.App.Input;
        h.Host.Step();
        h.Services.Advertising.ShowRewarded();
        Assert.True(input.PointerCaptured); // at once, for the rest of the showing frame

        var gameSaw = new List<string>();
        // Samples the button edges once a frame from Drawing, as game code would see them. The
        // list must stay empty for as long as the advert takes the pointer, including the frame of
        // the closing click.
        h.App.Drawing += _ =>
        {
            if (input.GetMouseButtonDown(0)) gameSaw.Add("down");
            if (input.GetMouseButtonUp(0)) gameSaw.Add("up");
        };
        h.Host.Click(new Vec2(200, 300));                  // a click on the advert's body does nothing
        Assert.NotNull(h.Services.Advertising.Showing);
        h.Click(h.Services.Advertising.Showing!.CloseButton);
        Assert.Null(h.Services.Advertising.Showing);
        // One more frame after the close: the release must not reach the game late, and the
        // capture must be gone by now.
        h.Host.Step();
        Assert.False(input.PointerCaptured);
        Assert.Empty(gameSaw);

        // The same point as the first click, so the different outcome comes from the overlay being
        // gone and not from the position.
        h.Host.Click(new Vec2(200, 300));                  // with the advert gone the game hears the pointer
        Assert.Equal(new[] { "down", "up" }, gameSaw);
    }

    [Fact]
    public void A_press_that_slides_off_the_close_button_is_not_a_click()
    {
        using var h = new ServiceHarness();
        h.Host.Step();
        h.Services.Advertising.ShowRewarded();
        var close = h.Services.Advertising.Showing!.CloseButton;
        // Press and release fall in separate frames, the release at a point away from the button.
        // The overlay has to compare both ends of the gesture; reacting to the press alone would
        // close the advert.
        h.Host.PressPointer(close.Center);
        h.Host.Step();
        h.Host.ReleasePointer(new Vec2(10, 10));
        h.Host.Step();
        Assert.NotNull(h.Services.Advertising.Showing);
    }

    [Fact]
    public void With_only_the_fallback_network_filled_the_default_asks_fail_and_the_fallback_shows()
    {
        var policy = new ScriptedFillPolicy();
        using var h = new ServiceHarness(new ServiceOptions { FillPolicy = policy });
        var heard = new Heard(h);
        var ads = h.App.Services.Get<IAdvertising>();
        // Only the fallback network is given fills, one for each advert type, so the asks that
        // name no network find nothing. The service must not switch networks by itself; the caller
        // has to name the fallback.
        policy.SetReady(AdType.RewardedVideo, ads.FallbackNetwork).SetReady(AdType.Interstitial, ads.FallbackNetwork);
        h.Host.Step();

        Assert.False(ads.IsRewardedReady());
        Assert.False(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedReady(ads.FallbackNetwork, ads.DefaultPlacement));
        Assert.True(ads.IsInterstitialReady(ads.FallbackNetwork, ads.DefaultPlacement));
        // A network the policy was told nothing about counts as not ready and does not throw.
        Assert.False(ads.IsRewardedReady(new AdNetwork("unknown"), ads.DefaultPlacement));

        ads.ShowRewarded(); // not ready on the default network: nothing happens
        Assert.Null(h.Services.Advertising.Showing);

        ads.ShowRewarded(ads.FallbackNetwork, ads.DefaultPlacement);
        var overlay = h.Services.Advertising.Showing;
        Assert.NotNull(overlay);
        // This same ask was true before the advert opened and its fill has not been used, so the
        // false comes from the advert on screen.
        Assert.False(ads.IsInterstitialReady(ads.FallbackNetwork, ads.DefaultPlacement)); // one advert at a time
        h.Host.RunSeconds(5.1f);
        h.Click(overlay.CloseButton);

        var e = Assert.Single(heard.Events);
        Assert.Equal(("completed", ads.FallbackNetwork, ads.DefaultPlacement), (e.Kind, e.Network, e.Placement));
        // Showing the rewarded advert spent its fill, while the interstitial's own fill was only
        // held back and is ready again once the screen is free.
        Assert.False(ads.IsRewardedReady(ads.FallbackNetwork, ads.DefaultPlacement)); // used up
        Assert.True(ads.IsInterstitialReady(ads.FallbackNetwork, ads.DefaultPlacement));
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown_and_raises_no_rewarded_event()
    {
        var policy = new ScriptedFillPolicy();
        using var h = new ServiceHarness(new ServiceOptions { FillPolicy = policy });
        var heard = new Heard(h);
        var ads = h.Services.Advertising;
        policy.SetReady(AdType.Interstitial, ads.DefaultNetwork);
        h.Host.Step();
        ads.ShowInterstitial();
        var overlay = ads.Showing!;
        Assert.Equal(AdType.Interstitial, overlay.Type);

        // Unlike a rewarded advert, an interstitial ignores its close button while the countdown
        // runs. The same click works after 3.1 s.
        h.Click(overlay.CloseButton);
        Assert.NotNull(ads.Showing);
        h.Host.RunSeconds(3.1f);
        h.Click(overlay.CloseButton);
        Assert.Null(ads.Showing);
        // Heard listens to the rewarded events alone, so an interstitial that passed through the
        // rewarded path would show up here.
        Assert.Empty(heard.Events);
    }

    [Fact]
    public void The_default_policy_caps_rewarded_adverts_at_one_per_5_s_and_interstitials_at_one_per_120_s_of_play()
    {
        using var h = new ServiceHarness();
        var ads = h.Services.Advertising;
        h.Host.Step();
        Assert.True(ads.IsRewardedReady());
        Assert.False(ads.IsInterstitialReady()); // not in the first two minutes of play

        // Closed at once, so the advert ends as skipped; the cap applies all the same.
        ads.ShowRewarded();
        h.Click(ads.Showing!.CloseButton);
        Assert.False(ads.IsRewardedReady());
        Assert.False(ads.IsRewardedReady(ads.FallbackNetwork, ads.DefaultPlacement)); // the cap is per player
        // 4.8 s is short of the 5 s cap and the next 0.3 s brings the wait to 5.1 s, which
        // brackets the limit from both sides.
        h.Host.RunSeconds(4.8f);
        Assert.False(ads.IsRewardedReady());
        h.Host.RunSeconds(0.3f);
        Assert.True(ads.IsRewardedReady());

        // With the roughly 5 s already played this passes 120 s of play, so the first interstitial
        // becomes ready.
        h.Host.RunSeconds(120f);
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        h.Host.RunSeconds(3.1f);
        h.Click(ads.Showing!.CloseButton);
        Assert.False(ads.IsInterstitialReady());
        // Since the show 3.1 + 110 = 113.1 s have passed, still under 120. The 10 s that follow
        // make it 123.1 s.
        h.Host.RunSeconds(110f);
        Assert.False(ads.IsInterstitialReady());
        h.Host.RunSeconds(10f);
        Assert.True(ads.IsInterstitialReady());
    }

    /// <summary>
    /// Runs 40 s of play and writes two characters a second: D or a dot for the default network,
    /// then F or a dot for the fallback. Policy and harness are new on every call, so two traces
    /// with the same seed share no state and must match.
    /// </summary>
    static string FillTrace(int seed, float ratio)
    {
        var policy = new SimulatedFillPolicy(seed, ratio, loadDelay: 1.0, retryDelay: 2.0);
        using var h = new ServiceHarness(new ServiceOptions { FillPolicy = policy });
        var ads = h.Services.Advertising;
        var trace = new System.Text.StringBuilder();
        for (int second = 0; second < 40; second++)
        {
            h.Host.RunSeconds(1f);
            trace.Append(ads.IsRewardedReady() ? 'D' : '.').Append(ads.IsRewardedReady(ads.FallbackNetwork, ads.DefaultPlacement) ? 'F' : '.');
            // Shows and closes a rewarded advert at seconds 6, 13, 20, 27 and 34 if one is ready,
            // so that the trace also covers fills being used up and not just the first load.
            if (second % 7 == 6 && ads.IsRewardedReady()) { ads.ShowRewarded(); h.Click(ads.Showing!.CloseButton); }
        }
        return trace.ToString();
    }

    [Fact]
    public void A_seeded_fill_rate_replays_exactly_and_leaves_some_requests_unfilled()
    {
        string a = FillTrace(seed: 7, ratio: 0.4f), b = FillTrace(seed: 7, ratio: 0.4f);
        Assert.Equal(a, b);
        Assert.Contains('.', a);
        // D stands only at even positions and F only at odd ones, so "D." and ".F" cannot match
        // across two seconds; each match is the pair of a single second.
        Assert.Contains("D.", a); // at some point only the default network is filled...
        Assert.Contains(".F", a); // ...and at another only the fallback
        Assert.DoesNotContain('D', FillTrace(seed: 7, ratio: 0f));
        // Characters 2 to 11 are the pairs of seconds 1 to 5. Second 0 is left out because the
        // first load takes 1 s, and the range ends before the first advert is shown at second 6.
        Assert.DoesNotContain('.', FillTrace(seed: 7, ratio: 1f)[2..12]); // filled from the first load on
    }

    [Fact]
    public void The_banner_shows_at_the_chosen_edge_and_hides()
    {
        using var h = new ServiceHarness();
        var ads = h.Services.Advertising;
        Assert.False(ads.IsBannerShown);
        // Y grows upwards: the bottom banner starts at Y 0 and the top one ends at 720. A bottom
        // banner also reports its 60 units as BottomInset, and a top one reports 0.
        ads.ShowBanner(BannerPosition.Bottom);
        Assert.True(ads.IsBannerShown);
        Assert.Equal(0f, ads.Banner.Rect(1280, 720).Min.Y);
        Assert.Equal(60f, h.Services.Overlays.BottomInset);
        // Showing it again moves the banner to the other edge without hiding it first, and the
        // bottom inset has to go with it.
        ads.ShowBanner(BannerPosition.Top);
        Assert.Equal(720f, ads.Banner.Rect(1280, 720).Max.Y);
        Assert.Equal(0f, h.Services.Overlays.BottomInset);
        ads.HideBanner();
        Assert.False(ads.IsBannerShown);
        h.Host.Click(new Vec2(640, 20)); // the banner never holds the pointer
        Assert.False(h.App.Input.PointerCaptured);
    }
}
