namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// The default fill policy: every request fills, but like a real network's frequency cap the player is not
/// shown adverts back to back. A rewarded advert is ready from the start and again
/// <see cref="RewardedCooldown"/> seconds after the last one closed; an interstitial is ready at most once
/// per <see cref="InterstitialInterval"/> seconds of play, counted from the start of play and then from the
/// last one shown, so a run of quick deaths does not bring one each time. The cap holds across both
/// networks: it is about the player, not the network. Banners are always available.
/// </summary>
public sealed class FrequencyCapPolicy : AdFillPolicy
{
    double _rewardedClosedAt = double.NegativeInfinity;
    double _interstitialShownAt;

    /// <summary>Seconds after a rewarded advert closed before the next one is ready (default 5).</summary>
    public double RewardedCooldown { get; init; } = 5.0;

    /// <summary>Least seconds of play between two interstitials, and before the first (default 120).</summary>
    public double InterstitialInterval { get; init; } = 120.0;

    public override bool IsReady(AdType type, AdNetwork network, string placement, double now) => type switch
    {
        AdType.RewardedVideo => now >= _rewardedClosedAt + RewardedCooldown,
        AdType.Interstitial => now >= _interstitialShownAt + InterstitialInterval,
        _ => true,
    };

    public override void OnShown(AdType type, AdNetwork network, string placement, double now)
    {
        if (type == AdType.Interstitial) _interstitialShownAt = now;
    }

    public override void OnClosed(AdType type, AdNetwork network, string placement, double now)
    {
        if (type == AdType.RewardedVideo) _rewardedClosedAt = now;
    }
}
