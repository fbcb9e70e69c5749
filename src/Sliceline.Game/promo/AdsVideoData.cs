namespace Sliceline.Game.Promo;

/// <summary>One promoted app of the feed. The JSON members have the field names.</summary>
public sealed class AdsVideoData
{
    /// <summary>The entry's number; the first show picks an entry by it.</summary>
    public int id;
    /// <summary>Address the video is downloaded from.</summary>
    public string? file_url;
    /// <summary>Path of the video file relative to the data folder, folders included.</summary>
    public string? file_path;
    /// <summary>Link opened when the panel is tapped; empty or blank means none.</summary>
    public string? tracking_link;
    /// <summary>The app's name shown on the panel.</summary>
    public string? name;
    /// <summary>The app's store identifier, used when there is no tracking link.</summary>
    public string? bundle_id;

    public override string ToString() => $"#{id} {name}";
}
