namespace Sliceline.Engine.Audio;

/// <summary>
/// The device of a game with no sound output (tests, headless runs, a machine with no sound card).
/// Nothing sounds; it only counts what it was asked to play, which tests read.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    int _nextHandle;

    public bool IsAudible => false;

    /// <summary>Number of <see cref="Play"/> calls so far.</summary>
    public int PlayCount { get; private set; }
    /// <summary>The clip of the latest <see cref="Play"/> call.</summary>
    public AudioClip? LastClip { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        LastClip = clip;
        if (++_nextHandle <= 0) _nextHandle = 1;
        return _nextHandle;
    }

    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
}
