/*
 * Describes the settings panel as data: each row pairs a function that formats a value with one
 * that steps it. The rows hold no settings of their own and edit only the GameSettings passed in.
 * Run a step inside SettingsService.Change, which then stores and applies the edit.
 */
using System.Globalization;
using Sliceline.Engine.Hosting;

namespace Sliceline.Game.Settings;

/// <summary>The lines of the settings panel: a label, how the value reads, and a step of the value
/// (−1 or +1; choices wrap round, volumes stop at their ends).</summary>
public sealed record SettingsRow(string Label, Func<GameSettings, string> Value, Action<GameSettings, int> Step)
{
    /// <summary>
    /// This order is the stepping order: +1 from Windowed gives Fullscreen.
    /// </summary>
    static readonly DisplayMode[] Modes = [DisplayMode.Windowed, DisplayMode.Fullscreen, DisplayMode.Borderless];

    /// <summary>
    /// The on/off rows ignore the direction, so −1 and +1 both flip the value.
    /// </summary>
    public static readonly SettingsRow[] All =
    [
        new("Master volume", s => Percent(s.MasterVolume), (s, d) => s.MasterVolume = GameSettings.StepVolume(s.MasterVolume, d)),
        new("Effects volume", s => Percent(s.EffectsVolume), (s, d) => s.EffectsVolume = GameSettings.StepVolume(s.EffectsVolume, d)),
        new("Music volume", s => Percent(s.MusicVolume), (s, d) => s.MusicVolume = GameSettings.StepVolume(s.MusicVolume, d)),
        new("Display", s => s.DisplayMode.ToString(), (s, d) => s.DisplayMode = GameSettings.Cycle(Modes, s.DisplayMode, d)),
        new("Window size", s => string.Create(CultureInfo.InvariantCulture, $"{s.WindowWidth} x {s.WindowHeight}"), StepSize),
        new("VSync", s => OnOff(s.VSync), (s, _) => s.VSync = !s.VSync),
        new("Frame-rate cap", s => s.FrameCap == 0 ? "Unlimited" : s.FrameCap.ToString(CultureInfo.InvariantCulture), (s, d) => s.FrameCap = GameSettings.Cycle(GameSettings.FrameCaps, s.FrameCap, d)),
        new("Reduced motion", s => OnOff(s.ReducedMotion), (s, _) => s.ReducedMotion = !s.ReducedMotion),
        new("High-contrast hazards", s => OnOff(s.HighContrast), (s, _) => s.HighContrast = !s.HighContrast),
    ];

    /// <summary>
    /// MathF.Round sends exact halves to the even number, so 0.125 gives 12.5 and reads "12%".
    /// </summary>
    static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0}%");
    static string OnOff(bool on) => on ? "On" : "Off";

    static void StepSize(GameSettings s, int d)
    {
        // Width and height are looked up as one pair and both written back, so the result is a
        // listed size.
        var next = GameSettings.Cycle(GameSettings.WindowSizes, (s.WindowWidth, s.WindowHeight), d);
        s.WindowWidth = next.Item1;
        s.WindowHeight = next.Item2;
    }
}
