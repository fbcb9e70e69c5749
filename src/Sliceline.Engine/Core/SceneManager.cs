using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Core;

/// <summary>Scenes registered by number; loading one replaces the current scene at the end of the
/// frame (its objects are destroyed; static state survives).</summary>
public sealed class SceneManager
{
    readonly App _app;
    readonly Dictionary<int, (string Name, Action<Scene> Build)> _registry = new();
    int? _pending;

    internal SceneManager(App app) { _app = app; }

    /// <summary>The loaded scene (an empty one until the first load).</summary>
    public Scene Active { get; private set; } = null!;

    public event Action<Scene>? SceneLoaded;

    public void Register(int index, string name, Action<Scene> build) => _registry[index] = (name, build);

    public bool IsRegistered(int index) => _registry.ContainsKey(index);

    /// <summary>Asks for scene <paramref name="index"/> to replace the current one at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        if (!_registry.ContainsKey(index)) { Log.Error("No scene is registered as {0}.", index); return; }
        _pending = index;
    }

    public bool HasPendingLoad => _pending.HasValue;

    internal void CreateEmpty() => Active = new Scene(_app, -1, "Empty");

    /// <summary>Replaces the current scene now: unloads it, builds the new one inside one build so that
    /// every object is created before any starts.</summary>
    public Scene LoadNow(int index)
    {
        _pending = null;
        if (!_registry.TryGetValue(index, out var entry)) throw new ArgumentException($"No scene is registered as {index}.");
        Active?.Unload();
        var scene = new Scene(_app, index, entry.Name);
        Active = scene;
        scene.BeginBuild();
        try { entry.Build(scene); }
        finally { scene.EndBuild(); }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void ProcessPending()
    {
        if (_pending is int index) LoadNow(index);
    }
}
