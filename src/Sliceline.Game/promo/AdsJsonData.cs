namespace Sliceline.Game.Promo;

/// <summary>The promotion feed: one JSON object whose members have the field names.</summary>
public sealed class AdsJsonData
{
    /// <summary>Carried with the feed; not interpreted.</summary>
    public string? Update = "no";
    /// <summary>Carried with the feed; not interpreted.</summary>
    public string? firstTime = "yes";
    /// <summary>The promoted apps, in feed order.</summary>
    public List<AdsVideoData> promote_assets = new();
}
