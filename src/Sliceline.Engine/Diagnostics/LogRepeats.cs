namespace Sliceline.Engine.Diagnostics;

/// <summary>
/// Holds back a line that repeats: the first one is written, the same line again within
/// <see cref="Window"/> of it is only counted, and the count is written once the window has passed
/// (or the log closes). Keeps a game that retries something every few seconds from filling the log.
/// </summary>
sealed class LogRepeats
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    const int MaxTracked = 512;

    sealed class Seen
    {
        public DateTime First;
        public int Held;
        public LogLevel Level;
    }

    readonly Dictionary<string, Seen> _seen = new(StringComparer.Ordinal);
    DateTime _lastSweep;

    /// <summary>True when <paramref name="text"/> should be written now; false when it is only counted.
    /// <paramref name="heldBefore"/> is the count of an earlier window of the same line not written yet.</summary>
    public bool Admit(LogLevel level, string text, DateTime now, out int heldBefore)
    {
        heldBefore = 0;
        if (_seen.TryGetValue(text, out var seen))
        {
            if (now - seen.First < Window)
            {
                seen.Held++;
                return false;
            }
            heldBefore = seen.Held;
            seen.First = now;
            seen.Held = 0;
            return true;
        }
        if (_seen.Count >= MaxTracked) _seen.Clear(); // many different lines: forget, never grow
        _seen[text] = new Seen { First = now, Level = level };
        return true;
    }

    public static string CountLine(string text, int held) =>
        $"{text} (repeated {held} more time{(held == 1 ? "" : "s")} within a minute)";

    /// <summary>The counts of windows that have passed: (level, line) pairs to write, then forgotten.
    /// With <paramref name="all"/> every held count is due (the log closes).</summary>
    public List<(LogLevel Level, string Line)>? Due(DateTime now, bool all)
    {
        if (!all && now - _lastSweep < TimeSpan.FromSeconds(1)) return null;
        _lastSweep = now;
        List<(LogLevel, string)>? due = null;
        List<string>? gone = null;
        foreach (var (text, seen) in _seen)
        {
            if (!all && now - seen.First < Window) continue;
            if (seen.Held > 0)
                (due ??= new()).Add((seen.Level, CountLine(text, seen.Held)));
            (gone ??= new()).Add(text);
        }
        if (gone != null) foreach (var text in gone) _seen.Remove(text);
        return due;
    }
}
