using Sliceline.Engine.Core;

namespace Sliceline.Game.Promo;

/// <summary>
/// Settings of the cross-promotion panel. The program registers one in <c>app.Services</c> (its
/// <c>--promo-feed</c> option sets <see cref="FeedUrl"/>); without one the defaults apply.
/// </summary>
public sealed class PromoSettings
{
    public const string DefaultStoreHost = "play.google.com";

    /// <summary>Address of the feed (http or https). Empty (the default): no feed is fetched and no video
    /// downloaded; the built-in feed is used and apps without a video on disk show their poster card.</summary>
    public string FeedUrl { get; set; } = "";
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
