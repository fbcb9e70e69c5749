namespace Sliceline.Engine.Core;

public sealed partial class Scene
{
    readonly List<GameObject> _pendingAwake = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    int _buildDepth;

    internal void AddRoot(Transform t) => _roots.Add(t);
    internal void RemoveRoot(Transform t) => _roots.Remove(t);

    /// <summary>True inside a scene build or template instantiation: creation calls wait for its end.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>Creates an active, empty object at the origin, as the last child of
    /// <paramref name="parent"/> (local placement zero) or as the last root object.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException($"Scene '{Name}' is unloaded.");
        var go = new GameObject(this, name);
        _objects.Add(go);
        _roots.Add(go.Transform);
        if (_buildDepth > 0) { go.PendingAwake = true; _pendingAwake.Add(go); }
        if (parent != null) go.Transform.SetParent(parent, false);
        else go.RefreshActive();
        return go;
    }

    /// <summary>Begins a build: objects created until the matching <see cref="EndBuild"/> get their
    /// creation calls then, in creation order. Builds nest.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        // Creation calls may instantiate more; those run at once since the build is over.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var go = _pendingAwake[i];
            go.PendingAwake = false;
            if (go.IsDestroyed) continue;
            if (go.ActiveInHierarchy) OnObjectActiveChanged(go, true);
        }
        _pendingAwake.Clear();
    }

    /// <summary>Builds a copy of <paramref name="template"/> at a world position and rotation, then attaches
    /// it to <paramref name="parent"/> keeping that world placement.</summary>
    public GameObject Instantiate(Template template, Vec3 position, Quat rotation, Transform? parent = null)
    {
        BeginBuild();
        try
        {
            var root = CreateObject(template.Name);
            template.Build(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            if (parent != null) root.Transform.SetParent(parent, true);
            return root;
        }
        finally { EndBuild(); }
    }

    /// <summary>Builds a copy of <paramref name="template"/> as a child of <paramref name="parent"/>
    /// with the placement the template gives it, relative to the parent.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        BeginBuild();
        try
        {
            var root = CreateObject(template.Name);
            template.Build(root);
            if (parent != null) root.Transform.SetParent(parent, false);
            return root;
        }
        finally { EndBuild(); }
    }

    /// <summary>Destroys the object and its children at the end of this frame. Until then it is still
    /// found by searches and keeps running.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.IsDestroyRequested) return;
        MarkRequested(go);
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject go, float delay)
    {
        if (delay <= 0f) { Destroy(go); return; }
        _delayedDestroys.Add((go, App.Time.Time + delay));
    }

    readonly List<(GameObject Go, double Due)> _delayedDestroys = new();

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.IsDestroyRequested) return;
        c.IsDestroyRequested = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Removes a component at once (its deactivation and destruction calls run now).</summary>
    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponentNow(c);
    }

    static void MarkRequested(GameObject go)
    {
        go.IsDestroyRequested = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkRequested(children[i].GameObject);
    }

    /// <summary>Carries out the destructions requested this frame (and any they request in turn).</summary>
    internal void ProcessDestroyQueue()
    {
        double now = App.Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (_delayedDestroys[i].Due <= now) { var go = _delayedDestroys[i].Go; _delayedDestroys.RemoveAt(i); Destroy(go); }

        bool any = false;
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            any = true;
            if (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                if (!c.IsDestroyed) DestroyComponentNow(c);
                continue;
            }
            var go = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            if (!go.IsDestroyed) DestroyObjectNow(go);
        }
        if (any)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _components.RemoveAll(static c => c.IsDestroyed);
            PruneFrameLists();
        }
    }

    void DestroyObjectNow(GameObject go)
    {
        // Deactivation calls for the whole subtree first, then destruction calls.
        DisableTree(go);
        DestroyTree(go);
        var t = go.Transform;
        if (t.Parent != null) t.Parent.RemoveChildForDestroy(t); else _roots.Remove(t);
        t.ClearParentForDestroy();
    }

    void DisableTree(GameObject go)
    {
        foreach (var c in go.ComponentList) if (c.IsActiveNow) CallDisable(c);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (c.IsAwake) Call(c, static x => x.OnDestroy(), "OnDestroy");
            c.IsDestroyed = true;
            Scheduler.Forget(c);
        }
        go.IsDestroyed = true;
        if (go.Transform.Parent == null) _roots.Remove(go.Transform);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsActiveNow) CallDisable(c);
        if (c.IsAwake) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        Scheduler.Forget(c);
        c.GameObject.ComponentList.Remove(c);
        _components.Remove(c);
        RemoveFromFrameLists(c);
    }

    /// <summary>Destroys everything at once: the scene is being replaced.</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) DisableTree(root.GameObject);
        foreach (var root in _roots.ToArray()) DestroyTree(root.GameObject);
        for (int i = 0; i < _systems.Count; i++) _systems[i].Unload(this);
        Scheduler.Clear();
        _objects.Clear(); _roots.Clear(); _components.Clear(); _systems.Clear();
        _destroyQueue.Clear(); _componentDestroyQueue.Clear(); _delayedDestroys.Clear();
        ClearFrameLists();
        IsUnloaded = true;
    }
}
