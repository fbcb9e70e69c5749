using Raylib_cs;
using Sliceline.Engine.Audio;

namespace Sliceline.Engine.Raylib.Audio;

public sealed partial class RaylibAudioDevice : IMusicSink
{
    /// <summary>Samples per stream buffer: raylib keeps two, so about 0.37 s of music is queued at
    /// 22.05 kHz, plenty for frames down to a few per second.</summary>
    public const int MusicBufferFrames = 4096;

    AudioStream _music;
    bool _musicOpen;
    int _musicRate;
    float[]? _musicBuffer;

    /// <summary>Refills the music stream's drained buffers from <paramref name="mixer"/> (a mono
    /// 32-bit float stream at the mixer's rate, opened on first use). Allocates nothing after that.</summary>
    public unsafe void Pump(MusicMixer mixer)
    {
        if (!IsAudible) return;
        if (!_musicOpen || _musicRate != mixer.SampleRate) OpenMusic(mixer.SampleRate);
        if (!_musicOpen) return;
        // Both buffers may be empty (the first frame, or after a long frame): fill what has drained.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(_music); i++)
        {
            mixer.Render(_musicBuffer);
            fixed (float* samples = _musicBuffer) RL.UpdateAudioStream(_music, samples, MusicBufferFrames);
        }
        if (!RL.IsAudioStreamPlaying(_music)) RL.PlayAudioStream(_music);
    }

    void OpenMusic(int rate)
    {
        CloseMusic();
        RL.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        var stream = RL.LoadAudioStream((uint)rate, 32, 1);
        if (!RL.IsAudioStreamValid(stream)) return;
        _music = stream;
        _musicRate = rate;
        _musicBuffer ??= new float[MusicBufferFrames];
        _musicOpen = true;
    }

    void CloseMusic()
    {
        if (!_musicOpen) return;
        RL.StopAudioStream(_music);
        RL.UnloadAudioStream(_music);
        _musicOpen = false;
    }
}
