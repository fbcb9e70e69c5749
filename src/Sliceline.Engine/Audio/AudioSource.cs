using Sliceline.Engine.Core;

namespace Sliceline.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the app's audio device. Whether it is playing is worked out from
/// the engine's real-time clock (clip length over pitch), not asked of the device, so it reads the same
/// in a headless run with no sound card. Sounds run in real time: slow motion does not stretch them.
/// </summary>
public sealed class AudioSource : Component
{
    const float MinimumPitch = 0.05f;

    float _volume = 1f;
    float _pitch = 1f;
    bool _mute;
    int _voice;
    IAudioDevice? _device;
    AudioClip? _playingClip;
    double _startedAt;
    bool _playingLoop;
    bool _playing;
    float _playingPitch = 1f;

    /// <summary>The clip that <see cref="Play"/> starts. Changing it does not affect a sound already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Mathx.Clamp01(value); if (IsPlaying) _device!.SetVolume(_voice, EffectiveVolume); }
    }

    /// <summary>Playback speed factor (1 = as recorded); values below 0.05 count as 0.05. A change while
    /// playing takes effect on the device at once; the clock keeps the pitch the sound started with.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsNaN(value) ? 1f : MathF.Max(MinimumPitch, value); if (IsPlaying) _device!.SetPitch(_voice, _pitch); }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (IsPlaying) _device!.SetVolume(_voice, EffectiveVolume); }
    }

    /// <summary>Repeat the clip until stopped. Read when <see cref="Play"/> starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Start playing whenever the source becomes active (true by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until the clip's length (over the pitch) of real time has
    /// passed, <see cref="Stop"/> is called or the source becomes inactive; a looping sound plays until stopped.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing) return false;
            if (_playingLoop) return true;
            if (Elapsed() < _playingClip!.Length / _playingPitch) return true;
            _playing = false;
            return false;
        }
    }

    /// <summary>Seconds into the clip of the current sound (0 when not playing).</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying) return 0f;
            float t = (float)Elapsed() * _playingPitch;
            return _playingLoop && _playingClip!.Length > 0f ? t % _playingClip.Length : t;
        }
    }

    float EffectiveVolume => _mute ? 0f : _volume * (_levels ??= AudioLevels.Of(App)).Effects;
    AudioLevels? _levels;

    double Elapsed() => Time.RealTime - _startedAt;

    /// <summary>Plays <see cref="Clip"/> from its beginning, cutting off what this source was playing.
    /// Does nothing without a clip. Allocates nothing.</summary>
    public void Play()
    {
        StopVoice();
        var clip = Clip;
        if (clip == null) return;
        _device ??= AudioOutput.DeviceOf(App);
        _voice = _device.Play(clip, EffectiveVolume, _pitch, Loop);
        _playingClip = clip;
        _playingLoop = Loop;
        _playingPitch = _pitch;
        _startedAt = Time.RealTime;
        _playing = true;
    }

    public void Stop() => StopVoice();

    void StopVoice()
    {
        if (_voice != 0) _device?.Stop(_voice);
        _voice = 0;
        _playing = false;
        _playingClip = null;
    }

    protected internal override void Awake()
    {
        _device = AudioOutput.DeviceOf(App);
        Scene.GetSystem<AudioSystem>();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => StopVoice();

    protected internal override void OnDestroy() => StopVoice();
}
