namespace Sliceline.Engine.Diagnostics;

/// <summary>
/// The engine log: one line per call, "{0}"-style placeholders formatted with the invariant culture.
/// Static on purpose, so plain classes without scene presence log too. Lines go to the process's
/// logger unless the calling flow has its own (<see cref="Use"/>): a test that reads what was logged
/// owns its logger, and lines other tests write at the same time never reach it.
/// </summary>
public static class Log
{
    static readonly Logger Shared = new();
    static readonly AsyncLocal<Logger?> Scoped = new();

    /// <summary>The logger lines from the calling flow go to.</summary>
    public static Logger Current => Scoped.Value ?? Shared;

    /// <summary>Raised with every line of the current logger.</summary>
    public static event Action<string>? Line
    {
        add => Current.Line += value;
        remove => Current.Line -= value;
    }

    /// <summary>When false, lines of the current logger are not echoed to standard error.</summary>
    public static bool EchoToStdErr
    {
        get => Current.EchoToStdErr;
        set => Current.EchoToStdErr = value;
    }

    public static void Info(string format, params object?[] args) => Current.Write(LogLevel.Info, false, format, args);
    public static void Warn(string format, params object?[] args) => Current.Write(LogLevel.Warn, false, format, args);
    public static void Error(string format, params object?[] args) => Current.Write(LogLevel.Error, false, format, args);

    /// <summary>An information line that is also shown on the terminal: the start and stop lines.</summary>
    public static void Status(string format, params object?[] args) => Current.Write(LogLevel.Info, true, format, args);

    /// <summary>The line that opens a log: what runs, on what, and where its data lives.</summary>
    public static void Header(string product, string? version, string dataDir) =>
        Info("{0} {1} on {2} ({3}), .NET {4}; data folder {5}", product, version ?? "unknown version",
            System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString(),
            Environment.Version.ToString(), dataDir);

    /// <summary>What draws the window, logged by the window host once it is open.</summary>
    public static void Renderer(string renderer, string gpu) => Info("Renderer {0}; GPU {1}", renderer, gpu);

    /// <summary>Starts the current logger's file afresh and appends every later line to it.</summary>
    public static void OpenFile(string path) => Current.OpenFile(path);

    public static void CloseFile() => Current.CloseFile();

    /// <summary>Sends the lines logged by the calling flow, and by the tasks and threads it starts, to
    /// <paramref name="logger"/> until the returned scope is disposed (which also closes its file).</summary>
    public static IDisposable Use(Logger logger)
    {
        var previous = Scoped.Value;
        Scoped.Value = logger;
        return new Scope(logger, previous);
    }

    sealed class Scope(Logger logger, Logger? previous) : IDisposable
    {
        public void Dispose()
        {
            logger.CloseFile();
            Scoped.Value = previous;
        }
    }
}
