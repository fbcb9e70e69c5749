namespace Sliceline.Engine.Core;

public sealed partial class Scene
{
    /// <summary>The first active object with the tag, in creation order, or null. Objects whose
    /// destruction was requested this frame are still found.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Appends every active object with the tag, in creation order.</summary>
    public void FindObjectsWithTag(string tag, List<GameObject> results)
    {
        foreach (var go in _objects)
            if (go.Tag == tag && go.ActiveInHierarchy) results.Add(go);
    }

    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var l = new List<GameObject>();
        FindObjectsWithTag(tag, l);
        return l;
    }

    /// <summary>The first object with the name (active or not), or null.</summary>
    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects) if (go.Name == name && !go.IsDestroyed) return go;
        return null;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.IsAwake && c.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>Appends every component of type T on active objects, in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.IsAwake && c.GameObject.ActiveInHierarchy) results.Add(t);
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var l = new List<T>();
        FindObjectsOfType(l);
        return l;
    }

    /// <summary>Appends every enabled, active component of type T (the renderer's per-frame walk;
    /// allocation-free when <paramref name="results"/> has capacity).</summary>
    public void GetActiveComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c.IsActiveNow && c is T t) results.Add(t);
    }
}
