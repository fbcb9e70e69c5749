namespace Sliceline.Engine.Services;

/// <summary>
/// Banner, interstitial and rewarded advertisements. Readiness is per network and placement; the game
/// asks the default network first and the fixed fallback network at the default placement second.
/// Every member is called on the main thread. The rewarded events are raised on the main thread at the
/// start of a frame (before the scene's logic), with the network and placement of the advert shown.
/// </summary>
public interface IAdvertising
{
    /// <summary>The network the parameterless members use.</summary>
    AdNetwork DefaultNetwork { get; }
    /// <summary>The fixed second network, asked when the default one has nothing ready.</summary>
    AdNetwork FallbackNetwork { get; }
    /// <summary>The placement the parameterless members use.</summary>
    string DefaultPlacement { get; }

    /// <summary>True when a rewarded advert can be shown now on the default network at the default placement.</summary>
    bool IsRewardedReady();
    bool IsRewardedReady(AdNetwork network, string placement);
    /// <summary>Shows a rewarded advert over the game; when it is not ready nothing is shown and no event follows.</summary>
    void ShowRewarded();
    void ShowRewarded(AdNetwork network, string placement);

    bool IsInterstitialReady();
    bool IsInterstitialReady(AdNetwork network, string placement);
    void ShowInterstitial();
    void ShowInterstitial(AdNetwork network, string placement);

    /// <summary>Shows the banner strip at <paramref name="position"/> (moving it when it is already shown).</summary>
    void ShowBanner(BannerPosition position);
    void HideBanner();
    bool IsBannerShown { get; }

    /// <summary>A rewarded advert was watched to the end and closed: the player should be rewarded.</summary>
    event Action<AdNetwork, string>? RewardedCompleted;
    /// <summary>A rewarded advert was closed before its end: no reward.</summary>
    event Action<AdNetwork, string>? RewardedSkipped;
}
