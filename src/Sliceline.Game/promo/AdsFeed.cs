using System.Text.Json;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Game.Promo;

/// <summary>Reads feed text into an <see cref="AdsJsonData"/>: members matched by name (case-sensitive),
/// absent members keep the record's defaults, unknown members are ignored. Text that is not such an
/// object is refused with a reason rather than thrown.</summary>
public static class AdsFeed
{
    /// <summary>Where the copy of the feed built into the game lies, beside the program.</summary>
    public static string BuiltInPath => Path.Combine(AppContext.BaseDirectory, "content", "promo", "feed.json");

    public static bool TryParse(string? text, out AdsJsonData data, out string error)
    {
        data = new AdsJsonData();
        if (string.IsNullOrWhiteSpace(text)) { error = "the feed is empty"; return false; }
        AdsJsonData? read;
        try
        {
            read = JsonSerializer.Deserialize(text, PromoJsonContext.Default.AdsJsonData);
        }
        catch (JsonException e)
        {
            error = "the feed is not valid: " + e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            error = "the feed is not valid: " + e.Message;
            return false;
        }
        if (read == null) { error = "the feed is not a JSON object"; return false; }
        // A null list or null entries would be indexed later: treat them as absent.
        read.promote_assets ??= new List<AdsVideoData>();
        read.promote_assets.RemoveAll(e => e == null);
        data = read;
        error = "";
        return true;
    }

    /// <summary>The text of the built-in feed; "{}" (no apps) with a log line when it cannot be read.</summary>
    public static string ReadBuiltIn(string? path = null)
    {
        path ??= BuiltInPath;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The built-in promotion feed {0} cannot be read: {1}", path, e.Message);
            return "{}";
        }
    }
}
