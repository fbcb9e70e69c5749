using System.Globalization;

namespace Sliceline.Engine.Diagnostics;

/// <summary>
/// One log. Every line goes to the <see cref="Line"/> event and, once <see cref="OpenFile"/> has been
/// called, to the file with its UTC time and level. The terminal gets only what a player running the
/// game from a shell needs: errors and the lines logged with <see cref="Log.Status"/> (start and stop);
/// everything, when there is no file to write to because it could not be opened or stopped taking
/// writes. The same line again within a minute is written once, then its count.
/// The game writes through <see cref="Log"/>, which picks the logger of the calling flow.
/// </summary>
public sealed class Logger
{
    readonly object _gate = new();
    readonly LogRepeats _repeats = new();
    StreamWriter? _file;
    bool _fileLost;

    /// <summary>Raised with every line as "warning: text" / "error: text" / "text", repeats included
    /// (tests capture it).</summary>
    public event Action<string>? Line;

    /// <summary>When false, nothing is echoed to standard error (tests keep their output quiet).</summary>
    public bool EchoToStdErr { get; set; } = true;

    /// <summary>Where terminal lines go; standard error when null (tests set a writer).</summary>
    public TextWriter? Terminal { get; set; }

    /// <summary>The time stamped on lines and used to hold back repeats (tests set it).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    internal void Write(LogLevel level, bool terminal, string format, object?[] args)
    {
        string text = LogText.Format(format, args);
        lock (_gate)
        {
            DateTime now = Clock();
            if (_repeats.Due(now, all: false) is { } due)
                foreach (var (l, held) in due) Emit(l, false, held, now);
            if (_repeats.Admit(level, text, now, out int heldBefore))
            {
                if (heldBefore > 0) Emit(level, false, LogRepeats.CountLine(text, heldBefore), now);
                Emit(level, terminal, text, now);
            }
        }
        Line?.Invoke(Prefix(level) + text);
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warn => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    static string Name(LogLevel level) => level switch
    {
        LogLevel.Warn => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    void Emit(LogLevel level, bool terminal, string text, DateTime now)
    {
        bool echoed = EchoToStdErr && (terminal || level == LogLevel.Error || _fileLost);
        if (echoed) (Terminal ?? Console.Error).WriteLine(Prefix(level) + text);
        if (_file is null) return;
        string stamp = now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        WriteToFile(stamp + " " + Name(level) + " " + text);
        // The line the file refused is not lost: it goes where the lines after it go.
        if (_fileLost && !echoed && EchoToStdErr) (Terminal ?? Console.Error).WriteLine(Prefix(level) + text);
    }

    // A log line must never take the game down: when the file cannot be written (full disk, removed
    // drive) the file sink is dropped with one line on standard error and logging goes on there.
    void WriteToFile(string line)
    {
        try
        {
            _file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { _file!.Dispose(); } catch (Exception) { } // its buffer cannot be written either
            _file = null;
            _fileLost = true;
            (Terminal ?? Console.Error).WriteLine($"warning: the log file cannot be written any more: {e.Message}");
        }
    }

    /// <summary>Starts the log file afresh and appends every later line to it. A link at
    /// <paramref name="path"/> is never followed: the link itself is replaced by a new file.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseLocked();
            try
            {
                // A link is removed (never its target) and the file created anew; it cannot be planted back
                // between the two steps, since CreateNew fails on anything at the path.
                bool link = new FileInfo(path).LinkTarget != null;
                if (link) File.Delete(path);
                _file = new StreamWriter(new FileStream(path, link ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                _fileLost = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                _fileLost = true;
                (Terminal ?? Console.Error).WriteLine($"warning: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Writes the counts of held-back repeats, then closes the file.</summary>
    public void CloseFile()
    {
        lock (_gate) CloseLocked();
    }

    void CloseLocked()
    {
        if (_repeats.Due(Clock(), all: true) is { } due)
            foreach (var (l, held) in due) Emit(l, false, held, Clock());
        _file?.Dispose();
        _file = null;
    }
}
