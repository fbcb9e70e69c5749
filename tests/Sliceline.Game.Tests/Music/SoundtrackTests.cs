/*
 * Checks the run scene's music in two ways. The scene tests start a host from the shared run
 * fixture, drive it with keys, time scale or the sound toggle, and read the state and target gain
 * of the music player. The track test needs no scene: it composes the raw samples and measures
 * their length, level and loop point.
 */
using Sliceline.Engine.Audio;
using Sliceline.Engine.Input;
using Sliceline.Game.Content.Sounds;
using Sliceline.Game.Levels;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.Input;

namespace Sliceline.Game.Tests.Music;

/// <summary>The run scene's music: which track, ducked in slow motion, faded on pause, off with the sound.</summary>
[Collection("Static")]
public sealed class SoundtrackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own fixture, which
    /// Dispose then lets go.
    /// </summary>
    readonly RunFixture _runs = new();
    public void Dispose() => _runs.Dispose();

    [Fact]
    public void The_menu_music_plays_until_the_run_starts_then_the_runs_and_pause_fades_it_down()
    {
        var host = _runs.Start();
        var music = MusicPlayer.Of(host.App);
        Assert.Same(ProceduralMusic.Menu, music.Track);
        Assert.False(ProceduralMusic.Menu.IsMade); // no output, so nothing was rendered for it

        host.PressKey(Key.Up);
        host.Run(10);
        Assert.Same(ProceduralMusic.Run, music.Track);
        Assert.Equal(AudioLevels.Of(host.App).Music, music.TargetGain);

        host.ReleaseKey(Key.Up);
        host.TapKey(Key.Escape);
        Assert.True(music.Paused);
        // The gains multiply: the paused factor scales the music level in force, so the expected
        // value follows the level instead of being a fixed number.
        Assert.Equal(MusicPlayer.PausedGain * AudioLevels.Of(host.App).Music, music.TargetGain, 4);
        host.TapKey(Key.Escape);
        Assert.False(music.Paused);

        // Set directly on the clock, so ducking is shown to follow the time scale itself; one step
        // lets the player notice it.
        host.App.Time.TimeScale = 0.3f; // slow motion
        host.Step();
        Assert.True(music.Ducked);
        Assert.Equal(MusicPlayer.DuckedGain * AudioLevels.Of(host.App).Music, music.TargetGain, 4);
    }

    [Fact]
    public void The_sound_toggle_silences_the_music_too()
    {
        var host = _runs.Start();
        var manager = host.App.Scene.FindObjectOfType<GameManager>()!;
        manager.ToggleSound();
        host.Step();
        Assert.True(MusicPlayer.Of(host.App).Muted);
        Assert.Equal(0f, MusicPlayer.Of(host.App).TargetGain);
        manager.ToggleSound();
        host.Step();
        Assert.False(MusicPlayer.Of(host.App).Muted);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Run")]
    public void Each_track_is_a_few_bars_of_clean_sound_whose_end_runs_into_its_start(string name)
    {
        // A name other than "Menu" composes the run track.
        var samples = name == "Menu" ? ProceduralMusic.ComposeMenu() : ProceduralMusic.ComposeRun();
        float seconds = samples.Length / (float)MusicSynth.Rate;
        Assert.InRange(seconds, 12f, 30f);
        Assert.All(samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) < 0.9f));
        // The root mean square is the average loudness: the lower bound rules out near silence,
        // the upper one a constant roar.
        float rms = MathF.Sqrt(samples.Average(v => v * v));
        Assert.InRange(rms, 0.03f, 0.5f);
        // The loop point is no louder a jump than the music makes anyway.
        float seam = MathF.Abs(samples[^1] - samples[0]);
        // Largest step between neighbouring samples; the jump from the last sample back to the
        // first may not exceed it, or the loop would click.
        float typical = 0f;
        for (int i = 1; i < samples.Length; i++) typical = MathF.Max(typical, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(seam <= typical, $"seam {seam}, largest step {typical}");
    }
}
