using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Tests.Storage;

/// <summary>Collects the log lines of the calling test (its own logger while it is alive, so other
/// tests' lines never reach it) that mention <paramref name="filter"/>.</summary>
sealed class LogCapture : IDisposable
{
    readonly string _filter;
    readonly List<string> _lines = new();
    readonly IDisposable _scope;

    public LogCapture(string filter)
    {
        _filter = filter;
        var log = new Logger { EchoToStdErr = false };
        log.Line += OnLine;
        _scope = Log.Use(log);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    void OnLine(string line)
    {
        if (!line.Contains(_filter, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose() => _scope.Dispose();
}
