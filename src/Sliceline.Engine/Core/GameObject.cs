namespace Sliceline.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a transform, an active flag and a list of components.
/// Objects are made by <see cref="Scene.CreateObject"/> or by instantiating a <see cref="Template"/>;
/// they go away at the end of the frame in which <see cref="Scene.Destroy(GameObject)"/> was called.
/// </summary>
public sealed partial class GameObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        Id = scene.NextObjectId();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; }
    /// <summary>Creation number within the scene; searches return objects in this order.</summary>
    public long Id { get; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Destruction has been requested; the object still exists until the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }
    /// <summary>The object is gone (destroyed at the end of an earlier frame, or its scene unloaded).</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Not yet destroyed: the object can still be used.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>Waiting for its components' creation calls (inside a scene build or template instantiation).</summary>
    internal bool PendingAwake { get; set; }
    internal bool EverActivated { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    /// <summary>Recomputes active-in-hierarchy here and below, running activation and deactivation calls.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (!PendingAwake) Scene.OnObjectActiveChanged(this, now);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActive();
    }

    public override string ToString() => $"GameObject '{Name}'";
}
