using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Storage;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Startup;

/// <summary>
/// A fresh store in a temporary folder as <see cref="KeyValueStore.Current"/>, no main record, and the
/// log lines that mention "GameData"; the previous statics come back on dispose.
/// </summary>
sealed class StoreFixture : IDisposable
{
    readonly GameStatics _statics = new("sliceline-test-");
    readonly List<string> _lines = new();

    public StoreFixture()
    {
        Store = _statics.OpenStore();
        GameData.Main = null;
        Log.Line += OnLine;
    }

    public string Folder => _statics.Folder;
    public KeyValueStore Store { get; private set; }

    public string? Stored => Store.HasKey("GameData") ? Store.GetString("GameData") : null;

    public IReadOnlyList<string> LogLines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Writes the store to disk (unless <paramref name="flush"/> is false) and opens it again, as
    /// the next launch does.</summary>
    public void Relaunch(bool flush = true)
    {
        if (flush) Store.Flush();
        Store = _statics.OpenStore();
    }

    void OnLine(string line)
    {
        if (!line.Contains("GameData", StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose()
    {
        Log.Line -= OnLine;
        _statics.Dispose();
    }
}
