namespace Sliceline.Engine.Core;

public sealed partial class Transform
{
    /// <summary>
    /// Attaches this transform to <paramref name="parent"/> (null: the scene root), appended as the last
    /// child. With <paramref name="worldPositionStays"/> the world position, rotation and (as far as it
    /// can be expressed) scale are kept; otherwise the local values are kept and the world placement moves.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent != null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException("Parent and child must belong to the same scene.");

        Vec3 pos = default, scale = default;
        Quat rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (_parent == null) GameObject.Scene.RemoveRoot(this); else _parent._children.Remove(this);
        _parent = parent;
        if (parent == null) GameObject.Scene.AddRoot(this); else parent._children.Add(this);
        _worldDirty = true;
        Invalidate();

        if (worldPositionStays)
        {
            Rotation = rot;
            Position = pos;
            var ps = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.OnParentChanged();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Index among the parent's children (or among the scene's root objects).</summary>
    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : GameObject.Scene.RootIndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Scene.SetRootIndex(this, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Detaches every child (keeping world placement).</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);
    internal void ClearParentForDestroy() => _parent = null;
}
