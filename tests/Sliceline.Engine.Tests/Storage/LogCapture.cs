using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Tests.Storage;

/// <summary>Collects the log lines that mention <paramref name="filter"/> (other tests log at the same
/// time) while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    readonly string _filter;
    readonly List<string> _lines = new();

    public LogCapture(string filter)
    {
        _filter = filter;
        Log.Line += OnLine;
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

    public void Dispose() => Log.Line -= OnLine;
}
