using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Storage;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.Startup;

/// <summary>
/// A fresh store in a temporary folder as <see cref="KeyValueStore.Current"/>, no main record, and the
/// log lines that mention "GameData"; the previous statics come back on dispose.
/// </summary>
sealed class StoreFixture : IDisposable
{
    readonly KeyValueStore? _previousStore = KeyValueStore.Current;
    readonly GameData? _previousMain = GameData.Main;
    readonly List<string> _lines = new();

    public StoreFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sliceline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Store = new KeyValueStore(Folder);
        KeyValueStore.Current = Store;
        GameData.Main = null;
        Log.Line += OnLine;
    }

    public string Folder { get; }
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
        Store = new KeyValueStore(Folder);
        KeyValueStore.Current = Store;
    }

    void OnLine(string line)
    {
        if (!line.Contains("GameData", StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose()
    {
        Log.Line -= OnLine;
        KeyValueStore.Current = _previousStore;
        GameData.Main = _previousMain;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
