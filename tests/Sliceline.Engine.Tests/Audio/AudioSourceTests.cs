/*
 * Checks how long an audio source counts as playing and what it tells its device. SourceScene
 * builds a hosted scene with one source that waits for Play, and stepping the host moves the
 * source's clock, so lengths can be tested without sound hardware. Some tests look at the silent
 * device's counters; one registers a RecordingDevice in an App of its own and compares the calls
 * it received.
 */
using Sliceline.Engine.Audio;
using Sliceline.Engine.Core;
using Sliceline.Engine.Tests.Core;

namespace Sliceline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second the array length sets the duration: 0.5 s is 500 zero samples.
    /// </summary>
    static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 1000)], 1000);

    static (Hosting.HeadlessHost host, AudioSource source) SourceScene(Action<AudioSource>? setup = null, float frame = 0.1f)
    {
        AudioSource source = null!;
        var host = TestScenes.Host(s =>
        {
            source = s.CreateObject("speaker").AddComponent<AudioSource>();
            // Turned off before setup runs, so the sound starts only when a test calls Play, and
            // setup can still override it.
            source.PlayOnAwake = false;
            setup?.Invoke(source);
        }, frame);
        return (host, source);
    }

    [Theory]
    [InlineData(1f, 0.5f, 5)]   // half a second at 0.1 s frames: still playing at 0, 0.1, ..., 0.4 s
    [InlineData(2f, 0.5f, 3)]   // twice the speed: a quarter of a second, so playing at 0, 0.1 and 0.2 s
    [InlineData(0.5f, 0.25f, 5)]
    public void A_source_reports_playing_for_its_clip_length_over_the_pitch_with_no_sound_card(float pitch, float seconds, int framesPlaying)
    {
        var (host, source) = SourceScene(s => { s.Clip = Clip(seconds); s.Pitch = pitch; });
        host.Step();
        source.Play();
        int frames = 0;
        // The limit of 100 turns a source that never finishes into a failed count instead of an
        // endless loop.
        while (source.IsPlaying && frames < 100) { host.Step(); frames++; }
        Assert.Equal(framesPlaying, frames);
    }

    [Fact]
    public void Real_time_drives_the_clock_so_slow_motion_does_not_stretch_a_sound()
    {
        var (host, source) = SourceScene(s => s.Clip = Clip(0.5f));
        host.App.Time.TimeScale = 0.1f;
        source.Play();
        // Four frames are 0.4 s of real time, and the fifth reaches the clip's 0.5 s. On the
        // scaled clock only 0.05 s would have passed by then and the source would still be
        // playing.
        host.Run(4);
        Assert.True(source.IsPlaying);
        host.Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_or_deactivation_ends_the_sound()
    {
        var (host, source) = SourceScene(s => s.Clip = Clip(0.5f));
        source.Play();
        host.Run(3);
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);
        // 0.7 s after the first Play but only 0.4 s after the second: still playing proves that
        // the restart reset the clock.
        host.Run(4);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);

        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_sound_plays_until_stopped_and_wraps_its_playback_time()
    {
        var (host, source) = SourceScene(s => { s.Clip = Clip(0.25f); s.Loop = true; });
        source.Play();
        // 3 s are twelve passes of the 0.25 s clip, so an unwrapped time would be far out of
        // range.
        host.Run(30);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.25f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// PlayOnAwake is left at its default, and neither Play nor a step is called before the first
    /// check. Switching the object off and on starts the sound a second time, hence the count of 2.
    /// </summary>
    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active_and_goes_to_the_silent_device()
    {
        var clip = Clip(1f);
        AudioSource source = null!;
        var host = TestScenes.Host(s =>
        {
            var go = s.CreateObject("speaker");
            source = go.AddComponent<AudioSource>();
            source.Clip = clip;
        });
        var device = Assert.IsType<SilentAudioDevice>(host.App.Services.Find<IAudioDevice>());
        Assert.True(source.IsPlaying);
        Assert.Same(clip, device.LastClip);

        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.Equal(2, device.PlayCount);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        var (host, source) = SourceScene();
        source.Play();
        Assert.False(source.IsPlaying);
        // The device's count shows that nothing was sent to it, which IsPlaying alone would not.
        Assert.Equal(0, ((SilentAudioDevice)host.App.Services.Get<IAudioDevice>()).PlayCount);
    }

    [Fact]
    public void A_registered_device_is_used_and_hears_volume_changes_while_playing()
    {
        var device = new RecordingDevice();
        var app = new App();
        // Registered before the scene loads, so the device is in place when the source plays.
        app.Services.Set<IAudioDevice>(device);
        AudioSource source = null!;
        app.Scenes.Register(0, "t", s => { source = s.CreateObject("a").AddComponent<AudioSource>(); source.PlayOnAwake = false; source.Clip = Clip(1f); });
        app.Scenes.LoadNow(0);

        // Setting the volume before Play sends nothing by itself; the value arrives with the play
        // call. While playing, a change is passed on at once, and Mute arrives as volume 0, not as
        // a stop.
        source.Volume = 0.5f;
        source.Play();
        source.Volume = 0.25f;
        source.Mute = true;
        source.Stop();
        Assert.Equal(["play 0.5", "volume 0.25", "volume 0", "stop"], device.Calls);
    }

    [Fact]
    public void Playing_a_sound_allocates_nothing()
    {
        // The clip is shorter than a 0.1 s frame, so each step ends the sound and the next Play
        // starts from a finished source.
        var (host, source) = SourceScene(s => s.Clip = Clip(0.05f));
        source.Play();
        host.Run(2);
        Assert.Equal(0, Sliceline.Engine.Tests.Core.SteadyAllocations.Least(() => { for (int i = 0; i < 100; i++) { source.Play(); _ = source.IsPlaying; host.Step(); } }));
    }

    /// <summary>
    /// Writes each command down as text in order of arrival. Numbers are formatted with the
    /// invariant culture, so the expected "0.5" holds on machines that use a decimal comma.
    /// </summary>
    sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public bool IsAudible => true;
        /// <summary>
        /// The returned voice number is not recorded by the other calls, so the journal shows their
        /// order and values but not which voice they addressed.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Calls.Add(FormattableString.Invariant($"play {volume}")); return 7; }
        public void Stop(int voice) => Calls.Add("stop");
        public bool IsPlaying(int voice) => true;
        public void SetVolume(int voice, float volume) => Calls.Add(FormattableString.Invariant($"volume {volume}"));
        public void SetPitch(int voice, float pitch) => Calls.Add("pitch");
    }
}
