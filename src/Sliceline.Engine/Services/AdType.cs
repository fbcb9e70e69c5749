namespace Sliceline.Engine.Services;

/// <summary>Formats of advertisement, as the advertising service shows them and as analytics reports them.</summary>
public enum AdType
{
    RewardedVideo,
    Interstitial,
    Banner,
}
