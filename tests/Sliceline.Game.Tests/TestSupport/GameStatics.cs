using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Core;
using Sliceline.Engine.Storage;
using Sliceline.Game.Content.Scenes;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.TestSupport;

/// <summary>
/// The process-wide state the game keeps, held for one rig or test class: the key-value store and the
/// main saved record as they were when this was made come back on <see cref="Dispose"/>, and a data
/// folder of its own in the temporary folder is deleted then. Optionally a logger of its own, so lines
/// other tests log meanwhile never reach it. Dispose after the apps that use the folder are shut down
/// or their scenes unloaded (<see cref="UnloadScenes"/>).
/// </summary>
public sealed class GameStatics : IDisposable
{
    readonly KeyValueStore? _previousStore = KeyValueStore.Current;
    readonly GameData? _previousMain = GameData.Main;
    readonly IDisposable? _logScope;

    /// <param name="prefix">Start of the data folder's name.</param>
    /// <param name="ownLog">Called with every line logged in this flow while the statics are held.</param>
    public GameStatics(string prefix, Action<string>? ownLog = null)
    {
        Folder = Directory.CreateTempSubdirectory(prefix).FullName;
        if (ownLog == null) return;
        var logger = new Logger();
        logger.Line += ownLog;
        _logScope = Log.Use(logger);
    }

    public string Folder { get; }

    /// <summary>A new store over the data folder, made the current one (as a launch opens it).</summary>
    public KeyValueStore OpenStore()
    {
        var store = new KeyValueStore(Folder);
        KeyValueStore.Current = store;
        return store;
    }

    /// <summary>The run scene as the game builds it, in a headless app (seed 3) over a new store in the
    /// data folder, with its first frame stepped; the window size when given.</summary>
    public HeadlessHost StartRunScene(int? width = null, int? height = null)
    {
        OpenStore();
        var app = new App(seed: 3, dataDir: Folder);
        if (width is int w) app.Screen.Width = w;
        if (height is int h) app.Screen.Height = h;
        app.Scenes.Register(0, "Run", RunScene.Build);
        app.Scenes.LoadNow(0);
        var host = new HeadlessHost(app);
        host.Step();
        return host;
    }

    /// <summary>Unloads the app's scene for an empty one: process-wide parts of a scene (its main sound
    /// player) go with it, so the next test starts clean.</summary>
    public static void UnloadScenes(App app)
    {
        app.Scenes.Register(99, "teardown", _ => { });
        app.Scenes.LoadNow(99);
    }

    public void Dispose()
    {
        KeyValueStore.Current = _previousStore;
        GameData.Main = _previousMain;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        _logScope?.Dispose();
    }
}
