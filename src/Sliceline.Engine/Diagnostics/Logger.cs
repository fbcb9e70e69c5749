using System.Globalization;

namespace Sliceline.Engine.Diagnostics;

/// <summary>
/// One log: formats lines, echoes them to standard error, raises <see cref="Line"/> and writes them to
/// its file once <see cref="OpenFile"/> has been called. The game writes through <see cref="Log"/>,
/// which sends each line to the logger of the flow it comes from (see <see cref="Log.Use"/>).
/// </summary>
public sealed class Logger
{
    readonly object _gate = new();
    StreamWriter? _file;

    /// <summary>Raised with every formatted line (tests capture it).</summary>
    public event Action<string>? Line;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public bool EchoToStdErr { get; set; } = true;

    internal void Write(string prefix, string format, object?[] args)
    {
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        string line = prefix + text;
        lock (_gate)
        {
            if (EchoToStdErr) Console.Error.WriteLine(line);
            WriteToFile(line);
        }
        Line?.Invoke(line);
    }

    // A log line must never take the game down: when the file cannot be written (full disk, removed
    // drive) the file sink is dropped with one line on standard error and logging goes on there.
    void WriteToFile(string line)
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
    public void OpenFile(string path)
    {
        lock (_gate)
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

    public void CloseFile()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
