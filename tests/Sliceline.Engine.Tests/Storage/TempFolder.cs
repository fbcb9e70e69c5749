using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed (with everything in it) on dispose.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sliceline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>A folder whose store has written twice: prefs.json holds "new" under "v", and its backup
    /// "old".</summary>
    public static TempFolder WithTwoGenerations()
    {
        var dir = new TempFolder();
        var store = new KeyValueStore(dir.Path);
        store.SetString("v", "old");
        store.Flush();
        store.SetString("v", "new");
        store.Flush();
        return dir;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
