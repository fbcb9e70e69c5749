namespace Sliceline.Engine.Audio;

/// <summary>Where the music goes: an output that pulls mixed samples from a <see cref="MusicMixer"/>
/// as its buffers drain. The window backend's audio device is one; a headless run has none.</summary>
public interface IMusicSink
{
    /// <summary>Called once a frame: takes from <paramref name="mixer"/> whatever the output needs now.</summary>
    void Pump(MusicMixer mixer);
}
