namespace Sliceline.Engine.Core;

/// <summary>
/// The objects of one loaded scene, their components, scheduler and systems (the physics world and
/// the render settings among them, added by their layers on first use). Only one
/// scene is loaded at a time; loading another destroys every object of this one.
/// </summary>
public sealed partial class Scene
{
    readonly List<GameObject> _objects = new();
    readonly List<Transform> _roots = new();
    readonly List<Component> _components = new();
    readonly List<ISceneSystem> _systems = new();
    long _nextId;

    internal Scene(App app, int index, string name)
    {
        App = app;
        Index = index;
        Name = name;
        Scheduler = new Scheduler(app.Time);
    }

    public App App { get; }
    public int Index { get; }
    public string Name { get; }
    public Scheduler Scheduler { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>Every object of the scene in creation order, destroyed ones excluded after the frame end.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<Transform> Roots => _roots;
    public int ObjectCount => _objects.Count;

    internal long NextObjectId() => _nextId++;

    /// <summary>The system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : class, ISceneSystem, new()
    {
        foreach (var s in _systems) if (s is T t) return t;
        var created = new T();
        _systems.Add(created);
        return created;
    }

    /// <summary>The scene's systems, for the engine's own lookups on per-step paths: a check against a
    /// sealed class costs no cast-cache entry, where the generic lookups' checks can grow that cache (an
    /// allocation, in whatever frame it happens).</summary>
    internal List<ISceneSystem> Systems => _systems;

    public T? FindSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    internal int RootIndexOf(Transform t) => _roots.IndexOf(t);

    internal void SetRootIndex(Transform t, int index)
    {
        _roots.Remove(t);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), t);
    }

    public override string ToString() => $"Scene {Index} '{Name}' ({_objects.Count} objects)";
}
