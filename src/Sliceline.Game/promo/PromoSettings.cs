using Sliceline.Engine.Hosting;

namespace Sliceline.Game.Promo;

/// <summary>
/// Settings of the cross-promotion panel. The program registers one in <c>app.Services</c> (its
/// <c>--promo-feed</c> option sets <see cref="FeedUrl"/>); without one the defaults apply.
/// </summary>
public sealed class PromoSettings
{
    /// <summary>Where the feed is fetched from when nothing else is set. When it cannot be reached the
    /// built-in copy of the feed is used.</summary>
    public const string DefaultFeedUrl = "https://promo.sliceline.example/feed.json";
    public const string DefaultStoreHost = "play.google.com";

    /// <summary>Address of the feed (http or https).</summary>
    public string FeedUrl { get; set; } = DefaultFeedUrl;
    /// <summary>Host (optionally with a port) of the store page opened for an app without a tracking
    /// link: https://HOST/store/apps/details?id=BUNDLE.</summary>
    public string StoreHost { get; set; } = DefaultStoreHost;
    /// <summary>Largest feed accepted, in bytes.</summary>
    public long FeedByteLimit { get; set; } = 1L << 20;
    /// <summary>Largest video accepted, in bytes.</summary>
    public long VideoByteLimit { get; set; } = 50L << 20;

    /// <summary>The settings registered on <paramref name="app"/>, or the defaults.</summary>
    public static PromoSettings For(App app) => app.Services.Find<PromoSettings>() ?? new PromoSettings();
}
