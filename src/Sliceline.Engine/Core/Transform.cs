namespace Sliceline.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and the
/// ordered list of children (sibling order is also the drawing order of interface elements).
/// World values are derived through the parents and cached until something above changes.
/// Matrices use System.Numerics' row-vector convention: world = scale · rotation · translation · parent.
/// </summary>
public sealed partial class Transform
{
    readonly List<Transform> _children = new();
    Vec3 _localPosition;
    Quat _localRotation = Quat.Identity;
    Vec3 _localScale = Vec3.One;
    Transform? _parent;

    // Cached world state; valid while _worldDirty is false.
    bool _worldDirty = true;
    Matrix4x4 _world;
    Quat _worldRotation;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>The children in sibling order. Do not modify.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Changes whenever this transform or one above it moves; renderers compare it.</summary>
    public int Version { get; private set; }

    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; Invalidate(); } }
    public Quat LocalRotation { get => _localRotation; set { _localRotation = Quat.Normalize(value); Invalidate(); } }
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; Invalidate(); } }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vec3 LocalEulerAngles { get => Mathx.ToEuler(_localRotation); set => LocalRotation = Mathx.Euler(value); }
    public Vec3 EulerAngles { get => Mathx.ToEuler(Rotation); set => Rotation = Mathx.Euler(value); }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row vectors: world = v · M).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    /// <summary>World position.</summary>
    public Vec3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quat Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale, approximated as the product of the local scales (exact without skew).</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vec3 Forward { get => Vec3.Transform(Vec3.UnitZ, Rotation); set => Rotation = Mathx.LookRotation(value); }
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public void SetPositionAndRotation(Vec3 position, Quat rotation) { Position = position; Rotation = rotation; }

    /// <summary>Turns +z toward the world point, keeping <paramref name="worldUp"/> (default +y) up.</summary>
    public void LookAt(Vec3 worldPoint, Vec3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(dir, worldUp ?? Vec3.UnitY);
    }

    public void Translate(Vec3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vec3 eulerDegrees) => LocalRotation = _localRotation * Mathx.Euler(eulerDegrees);

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorld);
    public Vec3 InverseTransformPoint(Vec3 world) => Vec3.Transform(world, WorldToLocal);
    /// <summary>Rotation only: position and scale are ignored.</summary>
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));
    /// <summary>Rotation and scale, no translation.</summary>
    public Vec3 TransformVector(Vec3 local) => Vec3.TransformNormal(local, LocalToWorld);
    public Vec3 InverseTransformVector(Vec3 world) => Vec3.TransformNormal(world, WorldToLocal);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    void Refresh()
    {
        if (!_worldDirty) return;
        if (_parent == null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = LocalMatrix * _parent.LocalToWorld;
            _worldRotation = Quat.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    void Invalidate()
    {
        Version++;
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }
}
