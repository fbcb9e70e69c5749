using System.Globalization;

namespace Sliceline.Engine.Diagnostics;

/// <summary>
/// The engine log: one line per call, "{0}"-style placeholders formatted with the invariant culture,
/// written to standard error and, once <see cref="OpenFile"/> has been called, to the log file.
/// Process-wide on purpose: plain classes without scene presence log too.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Raised with every formatted line (tests capture it).</summary>
    public static event Action<string>? Line;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool EchoToStdErr { get; set; } = true;

    public static void Info(string format, params object?[] args) => Write("", format, args);
    public static void Warn(string format, params object?[] args) => Write("warning: ", format, args);
    public static void Error(string format, params object?[] args) => Write("error: ", format, args);

    static void Write(string prefix, string format, object?[] args)
    {
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        string line = prefix + text;
        lock (Gate)
        {
            if (EchoToStdErr) Console.Error.WriteLine(line);
            WriteToFile(line);
        }
        Line?.Invoke(line);
    }

    // A log line must never take the game down: when the file cannot be written (full disk, removed
    // drive) the file sink is dropped with one line on standard error and logging goes on there.
    static void WriteToFile(string line)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { _file.Dispose(); } catch (Exception) { } // its buffer cannot be written either
            _file = null;
            Console.Error.WriteLine($"warning: the log file cannot be written any more: {e.Message}");
        }
    }

    /// <summary>Starts the log file afresh (truncating it) and appends every later line to it.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"warning: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }
}
