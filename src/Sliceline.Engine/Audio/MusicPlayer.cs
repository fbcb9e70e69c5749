using Sliceline.Engine.Core;

namespace Sliceline.Engine.Audio;

/// <summary>
/// The game instance's music, across scenes: one looping track at a time (changes cross-fade), at the
/// music volume of <see cref="AudioLevels"/>, lowered while <see cref="Ducked"/>, faded down while
/// <see cref="Paused"/> and silent while <see cref="Muted"/>. At the end of every frame it sets the
/// mixer's gain and lets the app's <see cref="IMusicSink"/> (if any) pull samples. Main thread only.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>Gain while ducked (slow motion) and while paused.</summary>
    public const float DuckedGain = 0.35f, PausedGain = 0.2f;

    readonly App _app;
    readonly HashSet<MusicTrack> _making = new();
    MusicTrack? _track;

    MusicPlayer(App app, int sampleRate)
    {
        _app = app;
        Mixer = new MusicMixer(sampleRate);
        app.FrameEnded += OnFrameEnded;
    }

    public MusicMixer Mixer { get; }
    /// <summary>The track playing, or null.</summary>
    public MusicTrack? Track => _track;
    public bool Ducked { get; set; }
    public bool Paused { get; set; }
    public bool Muted { get; set; }

    /// <summary>The gain the music is heading for now.</summary>
    public float TargetGain =>
        Muted ? 0f : AudioLevels.Of(_app).Music * (Paused ? PausedGain : Ducked ? DuckedGain : 1f);

    /// <summary>The app's music player, made on first use (22.05 kHz).</summary>
    public static MusicPlayer Of(App app)
    {
        var found = app.Services.Find<MusicPlayer>();
        if (found != null) return found;
        var player = new MusicPlayer(app, 22050);
        app.Services.Set(player);
        return player;
    }

    /// <summary>Plays <paramref name="track"/> (null: silence), cross-fading from the one before; the
    /// same track again changes nothing. The track's clip is made only once an output needs it, on a
    /// worker thread; the music before it plays on until it is ready.</summary>
    public void Play(MusicTrack? track) => _track = track;

    /// <summary>Makes <paramref name="track"/>'s clip now, on a worker thread, when there is an output
    /// to play it, so it is ready when it is wanted.</summary>
    public void Prepare(MusicTrack? track)
    {
        if (track == null || track.IsMade || _app.Services.Find<IMusicSink>() == null) return;
        lock (_making) if (!_making.Add(track)) return;
        ThreadPool.QueueUserWorkItem(static t => { _ = ((MusicTrack)t!).Clip; }, track);
    }

    void OnFrameEnded(App app)
    {
        Mixer.TargetGain = TargetGain;
        var sink = app.Services.Find<IMusicSink>();
        if (sink == null) return;
        var track = _track;
        if (track == null) Mixer.Play(null);
        else if (track.IsMade) Mixer.Play(track.Clip.Samples);
        else Prepare(track);
        sink.Pump(Mixer);
    }
}
