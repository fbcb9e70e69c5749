namespace Sliceline.Engine.Services.Desktop;

/// <summary>Configuration of the desktop platform services (<see cref="DesktopServices.Install"/>).
/// Every member has a working default; tests replace the fill policy, the clock and the link opener.</summary>
public sealed class ServiceOptions
{
    /// <summary>Name shown in the house adverts and in the rating prompt.</summary>
    public string AppName { get; init; } = "Sliceline";

    // Advertising.
    public AdNetwork DefaultNetwork { get; init; } = AdNetwork.House;
    public AdNetwork FallbackNetwork { get; init; } = AdNetwork.HouseFallback;
    public string DefaultPlacement { get; init; } = "default";
    /// <summary>When adverts are ready; null = <see cref="AdFillPolicy.Default"/> (a frequency cap).</summary>
    public AdFillPolicy? FillPolicy { get; init; }
    /// <summary>Seconds a rewarded advert runs before it counts as watched.</summary>
    public float RewardedSeconds { get; init; } = 5f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    // Purchases.
    /// <summary>The products the store sells; any other name fails with "ProductUnavailable".</summary>
    public IReadOnlyList<StoreProduct> Products { get; init; } = Array.Empty<StoreProduct>();

    // Analytics.
    /// <summary>File name of the analytics log inside the data folder.</summary>
    public string AnalyticsFileName { get; init; } = "analytics.jsonl";
    /// <summary>The clock of the analytics time stamps; null = the system's UTC clock.</summary>
    public Func<DateTime>? UtcNow { get; init; }

    // Rating prompt.
    public string RatingTitle { get; init; } = "Enjoying Sliceline?";
    public string RatingMessage { get; init; } = "If you like slicing your way to the finish line,\nplease take a moment to rate the game.";
    /// <summary>The three answers' labels, the refusal first.</summary>
    public string RefuseLabel { get; init; } = "No, thanks";
    public string LaterLabel { get; init; } = "Later";
    public string RateLabel { get; init; } = "Rate now";
    /// <summary>Key of the permanent opt-out in the key-value store.</summary>
    public string RatingOptOutKey { get; init; } = "RatingOptOut";
    /// <summary>The store holding the opt-out; null = <see cref="Storage.KeyValueStore.Current"/> at each use.</summary>
    public Storage.KeyValueStore? Store { get; init; }
    /// <summary>Page opened on "Rate now" (through the link opener); null opens nothing.</summary>
    public string? RatingUrl { get; init; }

    // Toast.
    /// <summary>Seconds a toast stays, its fade-out included.</summary>
    public float ToastSeconds { get; init; } = 2f;

    // Links.
    /// <summary>The link opener; null = the desktop's own (xdg-open, open, or the Windows shell).</summary>
    public ILinkOpener? LinkOpener { get; init; }
}
