namespace Sliceline.Engine.Services.Desktop;

/// <summary>Which addresses the game may open: absolute http and https addresses with a host, nothing else
/// (no files, no custom schemes, no relative paths).</summary>
public static class LinkRules
{
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
