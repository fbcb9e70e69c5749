using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Services.Overlays;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// The desktop advertising service: house adverts drawn over the game. Readiness per network comes from
/// the fill policy; only the default and the fallback network exist, and nothing is ready while a
/// full-window advert is showing. Showing an advert changes neither the time scale nor the game's input
/// (the game decides about pausing); the overlay only takes the pointer. The rewarded events are raised
/// when the player closes the advert, inside the frame-start handler, so on the main thread before the
/// scene's logic of that frame.
/// </summary>
public sealed class DesktopAdvertising : IAdvertising
{
    readonly App _app;
    readonly ServiceOverlays _overlays;
    readonly AdOverlay _overlay;

    public DesktopAdvertising(App app, ServiceOverlays overlays, ServiceOptions options)
    {
        _app = app;
        _overlays = overlays;
        DefaultNetwork = options.DefaultNetwork;
        FallbackNetwork = options.FallbackNetwork;
        DefaultPlacement = options.DefaultPlacement ?? "";
        RewardedSeconds = options.RewardedSeconds;
        InterstitialSeconds = options.InterstitialSeconds;
        Policy = options.FillPolicy ?? AdFillPolicy.Default();
        Policy.Attach(DefaultNetwork, FallbackNetwork);
        _overlay = new AdOverlay(this, options.AppName);
        Banner = new BannerStrip(options.AppName);
        overlays.AddLayer(Banner);
    }

    public AdNetwork DefaultNetwork { get; }
    public AdNetwork FallbackNetwork { get; }
    public string DefaultPlacement { get; }
    public AdFillPolicy Policy { get; }
    public float RewardedSeconds { get; set; }
    public float InterstitialSeconds { get; set; }

    /// <summary>The banner strip (for the renderer's layout and for tests).</summary>
    public BannerStrip Banner { get; }

    /// <summary>The advert on screen, or null.</summary>
    public AdOverlay? Showing => _overlay.IsOpen ? _overlay : null;

    public bool IsBannerShown => Banner.Shown;

    public event Action<AdNetwork, string>? RewardedCompleted;
    public event Action<AdNetwork, string>? RewardedSkipped;

    double Now => _app.Time.RealTime;

    /// <summary>Runs at the start of every frame, before the overlays.</summary>
    internal void Update() => Policy.Advance(Now);

    public bool IsRewardedReady() => IsRewardedReady(DefaultNetwork, DefaultPlacement);
    public bool IsRewardedReady(AdNetwork network, string placement) => IsReady(AdType.RewardedVideo, network, placement);
    public void ShowRewarded() => ShowRewarded(DefaultNetwork, DefaultPlacement);
    public void ShowRewarded(AdNetwork network, string placement) => Show(AdType.RewardedVideo, network, placement, RewardedSeconds);

    public bool IsInterstitialReady() => IsInterstitialReady(DefaultNetwork, DefaultPlacement);
    public bool IsInterstitialReady(AdNetwork network, string placement) => IsReady(AdType.Interstitial, network, placement);
    public void ShowInterstitial() => ShowInterstitial(DefaultNetwork, DefaultPlacement);
    public void ShowInterstitial(AdNetwork network, string placement) => Show(AdType.Interstitial, network, placement, InterstitialSeconds);

    public void ShowBanner(BannerPosition position)
    {
        Banner.Position = position;
        Banner.Shown = true;
    }

    public void HideBanner() => Banner.Shown = false;

    bool IsKnown(AdNetwork network) => network == DefaultNetwork || network == FallbackNetwork;

    bool IsReady(AdType type, AdNetwork network, string placement) =>
        !_overlay.IsOpen && IsKnown(network) && Policy.IsReady(type, network, placement ?? "", Now);

    void Show(AdType type, AdNetwork network, string placement, float seconds)
    {
        placement ??= "";
        if (!IsReady(type, network, placement))
        {
            // A real network answers a show without a loaded advert with nothing at all.
            Log.Warn("No {0} advert is ready on network {1} at placement '{2}'; nothing is shown.", type, network.Name, placement);
            return;
        }
        _overlay.Arm(type, network, placement, seconds);
        _overlays.Open(_overlay);
        Policy.OnShown(type, network, placement, Now);
    }

    /// <summary>The player closed the advert; a rewarded one reports how it ended.</summary>
    internal void CloseAdvert(AdOverlay overlay, bool completed)
    {
        if (!overlay.IsOpen) return;
        _overlays.Close(overlay);
        Policy.OnClosed(overlay.Type, overlay.Network, overlay.Placement, Now);
        if (overlay.Type != AdType.RewardedVideo) return;
        if (completed) SafeRaise.Raise(_app, "RewardedCompleted", RewardedCompleted, overlay.Network, overlay.Placement);
        else SafeRaise.Raise(_app, "RewardedSkipped", RewardedSkipped, overlay.Network, overlay.Placement);
    }
}
