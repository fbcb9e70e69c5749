namespace Sliceline.Engine.Audio;

/// <summary>A piece of music to loop: a name and the clip, made the first time it is needed (so a run
/// with no sound output never spends the time to make it).</summary>
public sealed class MusicTrack
{
    readonly Lazy<AudioClip> _clip;

    public MusicTrack(string name, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Name = name ?? "";
        _clip = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    /// <summary>The clip, made on first use. Its end joins its start: the music loops without a seam.</summary>
    public AudioClip Clip => _clip.Value;
    public bool IsMade => _clip.IsValueCreated;

    public override string ToString() => $"MusicTrack '{Name}'";
}
