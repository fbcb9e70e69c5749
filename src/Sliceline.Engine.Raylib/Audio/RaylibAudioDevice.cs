using Raylib_cs;
using Sliceline.Engine.Audio;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio (miniaudio). Each clip is uploaded once, on first play, as a raylib
/// sound; further copies that play at the same time are aliases sharing its samples, made as needed
/// (at most one per voice) and kept. <see cref="VoiceCount"/> voices play at once; when all are busy
/// the one that started longest ago is cut off. With no output device (a machine with no sound card,
/// a CI runner) one line is logged and the device stays silent: every call still works and nothing
/// sounds. Main thread only. After the first play of each clip, playing allocates nothing.
/// </summary>
public sealed partial class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int DefaultVoiceCount = 32;
    public const string NoDeviceMessage = "Audio: no output device; the game runs silent.";

    /// <summary>A clip on the audio device: its sound, then aliases; Owner[i] is the voice slot
    /// using copy i, or −1.</summary>
    sealed class Upload
    {
        public readonly List<Sound> Copies = new();
        public readonly List<int> Owner = new();
    }

    struct Voice
    {
        public Upload? Clip;
        public int Copy;
        public int Handle;
        public bool Loop;
        public long Started;
    }

    readonly Dictionary<AudioClip, Upload?> _uploads = new(ReferenceEqualityComparer.Instance);
    readonly Voice[] _voices;
    readonly bool _ready;
    bool _disposed;
    int _nextHandle;
    long _sequence;

    /// <summary>Opens the default output device. Never throws for a missing device or a missing
    /// native library: the device is then silent (see <see cref="IsAudible"/>).</summary>
    public RaylibAudioDevice(int voiceCount = DefaultVoiceCount)
    {
        _voices = new Voice[Math.Max(1, voiceCount)];
        try
        {
            // Raylib reports a failed device with a warning of its own; the one line below says it
            // for the game, so raylib is hushed for this call and put back to the window's level.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            AlsaQuiet.Install();
            RL.InitAudioDevice();
            _ready = RL.IsAudioDeviceReady();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _ready = false;
        }
        if (!_ready) Log.Info(NoDeviceMessage);
    }

    public bool IsAudible => _ready && !_disposed;
    public int VoiceCount => _voices.Length;

    /// <summary>Voices sounding now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (IsBusy(i)) n++;
            return n;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (++_nextHandle <= 0) _nextHandle = 1;
        int handle = _nextHandle;
        if (!IsAudible) return handle;
        var upload = UploadOf(clip);
        if (upload == null) return 0;

        int slot = PickVoice();
        Release(slot);
        int copy = FreeCopy(upload, slot);
        if (copy < 0) return 0;
        var sound = upload.Copies[copy];
        RL.SetSoundVolume(sound, Mathx.Clamp01(volume));
        RL.SetSoundPitch(sound, MathF.Max(0.01f, pitch));
        RL.PlaySound(sound);
        _voices[slot] = new Voice { Clip = upload, Copy = copy, Handle = handle, Loop = loop, Started = ++_sequence };
        return handle;
    }

    public void Stop(int voice)
    {
        int slot = SlotOf(voice);
        if (slot >= 0) Release(slot);
    }

    public bool IsPlaying(int voice)
    {
        int slot = SlotOf(voice);
        return slot >= 0 && IsBusy(slot);
    }

    public void SetVolume(int voice, float volume)
    {
        int slot = SlotOf(voice);
        if (slot >= 0) RL.SetSoundVolume(SoundOf(slot), Mathx.Clamp01(volume));
    }

    public void SetPitch(int voice, float pitch)
    {
        int slot = SlotOf(voice);
        if (slot >= 0) RL.SetSoundPitch(SoundOf(slot), MathF.Max(0.01f, pitch));
    }

    /// <summary>Restarts looping voices whose clip ran out since the last frame.</summary>
    public void Update()
    {
        if (!IsAudible) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip != null && v.Loop && !RL.IsSoundPlaying(SoundOf(i))) RL.PlaySound(SoundOf(i));
        }
    }

    Sound SoundOf(int slot) => _voices[slot].Clip!.Copies[_voices[slot].Copy];

    int SlotOf(int handle)
    {
        if (handle == 0 || !IsAudible) return -1;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Handle == handle && _voices[i].Clip != null) return i;
        return -1;
    }

    bool IsBusy(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Clip == null) return false;
        return v.Loop || RL.IsSoundPlaying(SoundOf(slot));
    }

    /// <summary>A free voice, else the one that started longest ago.</summary>
    int PickVoice()
    {
        int oldest = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (!IsBusy(i)) return i;
            if (_voices[i].Started < _voices[oldest].Started) oldest = i;
        }
        return oldest;
    }

    /// <summary>Stops the voice and frees the copy it used.</summary>
    void Release(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Clip == null) return;
        RL.StopSound(v.Clip.Copies[v.Copy]);
        v.Clip.Owner[v.Copy] = -1;
        v = default;
    }

    /// <summary>A copy of the clip no busy voice uses (taking it back from a finished voice), or a
    /// new alias; −1 when raylib could not make one.</summary>
    int FreeCopy(Upload upload, int slot)
    {
        for (int i = 0; i < upload.Copies.Count; i++)
        {
            int owner = upload.Owner[i];
            if (owner >= 0 && IsBusy(owner)) continue;
            if (owner >= 0) { _voices[owner] = default; }
            upload.Owner[i] = slot;
            return i;
        }
        var alias = RL.LoadSoundAlias(upload.Copies[0]);
        if (!RL.IsSoundValid(alias)) return -1;
        upload.Copies.Add(alias);
        upload.Owner.Add(slot);
        return upload.Copies.Count - 1;
    }

    /// <summary>The clip's sound, uploaded on first use; null (remembered) for an empty clip or one
    /// raylib refuses.</summary>
    unsafe Upload? UploadOf(AudioClip clip)
    {
        if (_uploads.TryGetValue(clip, out var known)) return known;
        Upload? upload = null;
        if (clip.SampleCount > 0)
        {
            fixed (float* samples = clip.Samples)
            {
                // 32-bit float mono; raylib converts it to the device's format while loading.
                var wave = new Wave { SampleCount = (uint)clip.SampleCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = samples };
                var sound = RL.LoadSoundFromWave(wave);
                if (RL.IsSoundValid(sound))
                {
                    upload = new Upload();
                    upload.Copies.Add(sound);
                    upload.Owner.Add(-1);
                }
                else Log.Warn("Audio: clip '{0}' could not be loaded; it stays silent.", clip.Name);
            }
        }
        _uploads.Add(clip, upload);
        return upload;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        for (int i = 0; i < _voices.Length; i++) _voices[i] = default;
        foreach (var upload in _uploads.Values)
        {
            if (upload == null) continue;
            for (int i = upload.Copies.Count - 1; i >= 1; i--) RL.UnloadSoundAlias(upload.Copies[i]);
            RL.UnloadSound(upload.Copies[0]);
        }
        _uploads.Clear();
        CloseMusic();
        RL.CloseAudioDevice();
    }
}
