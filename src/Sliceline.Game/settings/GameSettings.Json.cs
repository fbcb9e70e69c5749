/*
 * Converts the player's settings to and from the JSON text that is stored. ToJson writes each
 * setting under its field's name, and FromJson looks the members up by the same names, so renaming
 * a field makes text already stored fall back to that field's default. FromJson starts from a
 * fresh object holding the defaults and lets the helpers overwrite a field only once its value has
 * passed its checks. The helpers share one list of damaged names, created on the first failure and
 * logged at the end.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;

namespace Sliceline.Game.Settings;

public sealed partial class GameSettings
{
    /// <summary>The stored form: compact JSON, one member per setting, numbers in the invariant form.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes its last bytes into the buffer, so the text is taken only
        // after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(MasterVolume), MasterVolume);
            w.WriteNumber(nameof(EffectsVolume), EffectsVolume);
            w.WriteNumber(nameof(MusicVolume), MusicVolume);
            w.WriteString(nameof(DisplayMode), DisplayMode.ToString());
            w.WriteNumber(nameof(WindowWidth), WindowWidth);
            w.WriteNumber(nameof(WindowHeight), WindowHeight);
            // An unknown corner is left out rather than written as null, which would read back as
            // damaged.
            if (WindowX is int x) w.WriteNumber(nameof(WindowX), x);
            if (WindowY is int y) w.WriteNumber(nameof(WindowY), y);
            w.WriteBoolean(nameof(VSync), VSync);
            w.WriteNumber(nameof(FrameCap), FrameCap);
            w.WriteBoolean(nameof(ReducedMotion), ReducedMotion);
            w.WriteBoolean(nameof(HighContrast), HighContrast);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Settings from stored text. Each member is read on its own: one that is missing keeps its
    /// default quietly (an older build wrote no such setting); one that is damaged (of the wrong kind,
    /// or out of its range) keeps its default too, and the damaged ones are named in one log line.
    /// Text that is no JSON object gives all the defaults, also with one line. Never throws.
    /// </summary>
    public static GameSettings FromJson(string text)
    {
        var s = new GameSettings();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            Log.Warn("The settings are not valid JSON ({0}); the defaults are used.", e.Message);
            return s;
        }
        // The elements read below are valid only until the document is disposed, so values are
        // copied into the settings inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warn("The settings are a JSON {0}, not an object; the defaults are used.", root.ValueKind);
                return s;
            }
            List<string>? damaged = null;
            Volume(root, nameof(MasterVolume), ref s.MasterVolume, ref damaged);
            Volume(root, nameof(EffectsVolume), ref s.EffectsVolume, ref damaged);
            Volume(root, nameof(MusicVolume), ref s.MusicVolume, ref damaged);
            if (Member(root, nameof(DisplayMode), JsonValueKind.String, ref damaged) is { } mode)
            {
                // TryParse also accepts numeric text, even for a number no mode has; IsDefined
                // turns those away. Names must match in case.
                if (Enum.TryParse<DisplayMode>(mode.GetString(), false, out var m) && Enum.IsDefined(m)) s.DisplayMode = m;
                else (damaged ??= new()).Add(nameof(DisplayMode));
            }
            Int(root, nameof(WindowWidth), WindowPlacement.MinWidth, 16384, ref s.WindowWidth, ref damaged);
            Int(root, nameof(WindowHeight), WindowPlacement.MinHeight, 16384, ref s.WindowHeight, ref damaged);
            // The corner fields are nullable and cannot be passed as a ref int, so locals take the
            // values; a corner that is missing or damaged stays null.
            int x = 0, y = 0;
            if (Int(root, nameof(WindowX), -100000, 100000, ref x, ref damaged)) s.WindowX = x;
            if (Int(root, nameof(WindowY), -100000, 100000, ref y, ref damaged)) s.WindowY = y;
            Bool(root, nameof(VSync), ref s.VSync, ref damaged);
            // The range check comes first, then the list of offered caps: 75 lies within 0 to 1000
            // but is not offered, so it is reported as damaged and the default stays.
            int cap = s.FrameCap;
            if (Int(root, nameof(FrameCap), 0, 1000, ref cap, ref damaged))
            {
                if (Array.IndexOf(FrameCaps, cap) >= 0) s.FrameCap = cap;
                else (damaged ??= new()).Add(nameof(FrameCap));
            }
            Bool(root, nameof(ReducedMotion), ref s.ReducedMotion, ref damaged);
            Bool(root, nameof(HighContrast), ref s.HighContrast, ref damaged);
            if (damaged != null)
                Log.Warn("The settings {0} could not be read; their defaults are used.", string.Join(", ", damaged));
        }
        return s;
    }

    /// <summary>
    /// Returns null both for a missing member and for one of the wrong kind, but only the latter is
    /// added to the damaged list. An explicit JSON null counts as the wrong kind.
    /// </summary>
    static JsonElement? Member(JsonElement root, string name, JsonValueKind kind, ref List<string>? damaged)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == kind) return v;
        (damaged ??= new()).Add(name);
        return null;
    }

    /// <summary>
    /// Both ends of 0 to 1 are accepted and the value is not rounded to tenths: 0.75 is kept, 1.5
    /// is damaged.
    /// </summary>
    static void Volume(JsonElement root, string name, ref float field, ref List<string>? damaged)
    {
        if (Member(root, name, JsonValueKind.Number, ref damaged) is not { } v) return;
        if (v.TryGetDouble(out double d) && d >= 0 && d <= 1) field = (float)d;
        else (damaged ??= new()).Add(name);
    }

    /// <summary>
    /// Returns true only when the field was written. A fraction such as 1280.5, or a number too
    /// large for an int, fails TryGetInt32 and counts as damaged, as does one outside min to max,
    /// both inclusive.
    /// </summary>
    static bool Int(JsonElement root, string name, int min, int max, ref int field, ref List<string>? damaged)
    {
        if (Member(root, name, JsonValueKind.Number, ref damaged) is not { } v) return false;
        if (v.TryGetInt32(out int i) && i >= min && i <= max) { field = i; return true; }
        (damaged ??= new()).Add(name);
        return false;
    }

    /// <summary>
    /// JSON has separate kinds for true and false, so Member, which matches a single kind, does not
    /// fit here.
    /// </summary>
    static void Bool(JsonElement root, string name, ref bool field, ref List<string>? damaged)
    {
        if (!root.TryGetProperty(name, out var v)) return;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) field = v.GetBoolean();
        else (damaged ??= new()).Add(name);
    }
}
