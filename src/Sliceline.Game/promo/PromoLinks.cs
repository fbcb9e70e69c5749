using Sliceline.Engine.Net;

namespace Sliceline.Game.Promo;

/// <summary>The addresses the panel opens: a feed entry's tracking link, only when it is http or https,
/// and otherwise the store page of its bundle id.</summary>
public static class PromoLinks
{
    /// <summary>True when the link is blank: the store page is opened instead.</summary>
    public static bool IsBlank(string? link) => string.IsNullOrWhiteSpace(link);

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebLink(string? link) => HttpService.TryParseWebAddress(link, out _);

    /// <summary>https://HOST/store/apps/details?id=BUNDLE, the bundle id escaped as a query value. A host
    /// setting that is not a plain host name (with an optional port) falls back to the default host.</summary>
    public static string StorePage(string? host, string? bundleId)
    {
        string h = IsPlainHost(host) ? host!.Trim() : PromoSettings.DefaultStoreHost;
        return "https://" + h + "/store/apps/details?id=" + Uri.EscapeDataString(bundleId ?? "");
    }

    static bool IsPlainHost(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) return false;
        string h = host.Trim();
        if (h.IndexOfAny(['/', '\\', '?', '#', '@', ' ']) >= 0) return false;
        return Uri.TryCreate("https://" + h + "/", UriKind.Absolute, out var uri)
            && uri.AbsolutePath == "/" && uri.UserInfo.Length == 0 && uri.HostNameType != UriHostNameType.Unknown;
    }
}
