namespace Sliceline.Game.Feedback;

/// <summary>Addresses the game opens: configuration with sensible defaults, overridable by the program.</summary>
public sealed class GameLinks
{
    /// <summary>The privacy policy page.</summary>
    public string PrivacyPolicyUrl { get; init; } = "https://sliceline.example/privacy";
    /// <summary>Host of the store's app pages (path "/store/apps/details", query key "id").</summary>
    public string StoreHost { get; init; } = "play.google.com";
    /// <summary>The game's own application identifier in the store.</summary>
    public string AppId { get; init; } = "com.sliceline.game";

    /// <summary>The store page of <paramref name="bundleId"/>, with the identifier escaped into the query.</summary>
    public string StorePage(string bundleId) =>
        new UriBuilder(Uri.UriSchemeHttps, StoreHost) { Path = "/store/apps/details", Query = "id=" + Uri.EscapeDataString(bundleId) }.Uri.AbsoluteUri;
}
