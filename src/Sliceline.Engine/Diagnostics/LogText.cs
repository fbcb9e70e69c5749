using System.Globalization;
using System.Text;

namespace Sliceline.Engine.Diagnostics;

/// <summary>
/// Formats a log line. The format is the designed text and stays as written; each argument that is a
/// text is cut to <see cref="MaxArgumentLength"/> characters and has its control characters escaped, so
/// a name, link or path from outside can neither bloat the log nor forge a line of its own.
/// </summary>
public static class LogText
{
    public const int MaxArgumentLength = 200;

    public static string Format(string format, object?[] args)
    {
        if (args.Length == 0) return format;
        object?[] safe = args;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is not string text) continue;
            string cut = Clean(text);
            if (ReferenceEquals(cut, text)) continue;
            if (ReferenceEquals(safe, args)) safe = (object?[])args.Clone();
            safe[i] = cut;
        }
        return string.Format(CultureInfo.InvariantCulture, format, safe);
    }

    /// <summary><paramref name="text"/> cut to the argument length (with "…" when cut) and with control
    /// characters written as \n, \r, \t or \uXXXX; the same instance when nothing needed changing.</summary>
    public static string Clean(string text)
    {
        bool needs = text.Length > MaxArgumentLength;
        for (int i = 0; !needs && i < text.Length; i++) needs = char.IsControl(text[i]);
        if (!needs) return text;
        var b = new StringBuilder(Math.Min(text.Length, MaxArgumentLength) + 8);
        int end = Math.Min(text.Length, MaxArgumentLength);
        if (end < text.Length && char.IsHighSurrogate(text[end - 1])) end--; // never split a pair
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (!char.IsControl(c)) { b.Append(c); continue; }
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        if (end < text.Length) b.Append('…');
        return b.ToString();
    }
}
