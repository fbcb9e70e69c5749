/*
 * Checks that GameSettings keeps its values through ToJson and FromJson, falls back to defaults
 * for damaged input, and steps its choices within their bounds. Most tests go through Read, which
 * parses a text and collects the log lines written meanwhile, so a test can check both the values
 * and how often the player's log is told. Settings are compared by their JSON text, which covers
 * all that ToJson writes in one assertion.
 */
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Game.Settings;

namespace Sliceline.Game.Tests.Settings;

/// <summary>The stored form of the settings, and what a damaged one gives back.</summary>
public class GameSettingsTests
{
    static (GameSettings Read, List<string> Lines) Read(string text)
    {
        var lines = new List<string>();
        // The log is shared by the process, so lines that do not mention settings are dropped, and
        // the lock covers lines logged from other threads.
        void OnLine(string l) { if (l.Contains("settings", StringComparison.OrdinalIgnoreCase)) lock (lines) lines.Add(l); }
        Log.Line += OnLine;
        // The finally block detaches the listener even if parsing throws; otherwise it would go on
        // collecting during later tests.
        try { return (GameSettings.FromJson(text), lines); }
        finally { Log.Line -= OnLine; }
    }

    [Fact]
    public void Every_setting_survives_the_round_trip()
    {
        var s = new GameSettings
        {
            MasterVolume = 0.3f, EffectsVolume = 0f, MusicVolume = 1f, DisplayMode = DisplayMode.Borderless,
            WindowWidth = 1600, WindowHeight = 900, WindowX = -1600, WindowY = 40, VSync = false, FrameCap = 144,
            ReducedMotion = true, HighContrast = true,
        };
        var (back, lines) = Read(s.ToJson());
        Assert.Equal(s.ToJson(), back.ToJson());
        Assert.Empty(lines);
    }

    /// <summary>
    /// The cases cover a wrong type, a number out of range, an unknown name and a value not on
    /// offer. "7" matters because .NET's enum parsing accepts digits in a string. The last case has
    /// two damaged values that must share one line.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { """{"MusicVolume":"loud"}""", "MusicVolume" },
        { """{"MasterVolume":1.5}""", "MasterVolume" },
        { """{"DisplayMode":"Huge"}""", "DisplayMode" },
        { """{"DisplayMode":"7"}""", "DisplayMode" },
        { """{"FrameCap":75}""", "FrameCap" },
        { """{"WindowWidth":12}""", "WindowWidth" },
        { """{"VSync":1,"HighContrast":null}""", "VSync, HighContrast" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_falls_back_to_its_default_with_one_log_line_naming_it(string text, string names)
    {
        var (read, lines) = Read(text);
        var defaults = new GameSettings();
        Assert.Equal(defaults.ToJson(), read.ToJson());
        var line = Assert.Single(lines);
        Assert.Contains(names, line);
    }

    [Fact]
    public void The_good_values_beside_a_damaged_one_are_kept_and_missing_ones_stay_quiet()
    {
        // Only FrameCap is damaged: it returns to 0 while its neighbours keep their values. Absent
        // settings add no line.
        var (read, lines) = Read("""{"MusicVolume":0.2,"FrameCap":"fast","ReducedMotion":true}""");
        Assert.Equal(0.2f, read.MusicVolume);
        Assert.True(read.ReducedMotion);
        Assert.Equal(0, read.FrameCap);
        Assert.Single(lines);
        Assert.Empty(Read("""{"MusicVolume":0.2}""").Lines);
    }

    /// <summary>
    /// "[1,2]" is valid JSON but not an object, so parsing without an error is not enough.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void Text_that_is_no_object_gives_the_defaults_with_one_line(string text)
    {
        var (read, lines) = Read(text);
        Assert.Equal(new GameSettings().ToJson(), read.ToJson());
        Assert.Single(lines);
    }

    [Fact]
    public void Choices_wrap_round_and_volumes_stop_at_their_ends()
    {
        // 144 is the last choice and 0 the first, so a step up from 144 wraps to 0, and 30 follows
        // 0.
        Assert.Equal(0, GameSettings.Cycle(GameSettings.FrameCaps, 144, 1));
        Assert.Equal(30, GameSettings.Cycle(GameSettings.FrameCaps, 0, 1));
        Assert.Equal(0, GameSettings.Cycle(GameSettings.FrameCaps, 30, -1));
        Assert.Equal(1f, GameSettings.StepVolume(1f, 1));
        // Three steps down from 0.1 would pass below zero, so the result stops at 0. One step is
        // 0.1, as the next line shows.
        Assert.Equal(0f, GameSettings.StepVolume(0.1f, -3));
        Assert.Equal(0.7f, GameSettings.StepVolume(0.8f, -1));
    }
}
