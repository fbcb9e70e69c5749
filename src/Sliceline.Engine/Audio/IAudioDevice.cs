namespace Sliceline.Engine.Audio;

/// <summary>
/// Where sound goes: a mixer with a limited number of voices. Voices are named by handles that
/// <see cref="Play"/> returns; a handle whose voice has finished or was taken for another sound is
/// stale, and calls with it do nothing. All calls come from the main thread; none may allocate once
/// a clip has been played once (the sound pool plays on every fruit and footstep).
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when sound reaches a speaker; false for a silent device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning on a free voice, or on the voice that
    /// started longest ago when all are busy. <paramref name="volume"/> is 0..1, <paramref name="pitch"/>
    /// a playback-speed factor. Returns the voice's handle (never 0), or 0 when nothing started.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops the voice at once.</summary>
    void Stop(int voice);

    /// <summary>True while the voice still sounds its clip.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Called once per frame by the scene's audio system (looping voices restart here).</summary>
    void Update() { }
}
