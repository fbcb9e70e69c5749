namespace Sliceline.Engine.Video;

/// <summary>What a <see cref="VideoPlayer"/> is doing.</summary>
public enum VideoPlayerState
{
    /// <summary>Not playing (no source, stopped, or disabled).</summary>
    Stopped,
    /// <summary>The decoder runs; frames are shown as they come due.</summary>
    Playing,
    /// <summary>There is no decoder on this machine (ffmpeg is missing): show a poster instead.</summary>
    Unavailable,
    /// <summary>The source could not be decoded (missing file, not a video): show a poster instead.</summary>
    Failed,
}
