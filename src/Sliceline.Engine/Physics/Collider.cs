using Jitter2.Collision.Shapes;
using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A shape collides as part of the <see cref="Rigidbody"/> on its own
/// object; an object with shapes and no body is static. Shapes follow the object's world scale. A
/// disabled shape (component disabled or object inactive) collides with nothing and reports nothing.
/// Sizes are in the object's local units, before its scale.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    PhysicsMaterial? _material;

    /// <summary>A trigger reports overlaps (begin, every step of the overlap, end) and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Re-attaching drops the solid contacts the shape had; the centre of mass may move too.
            NeedsReattach = true;
            ShapeChanged();
        }
    }

    /// <summary>Surface response; null means the default (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material { get => _material; set { _material = value; ShapeChanged(); } }

    /// <summary>The body this shape belongs to, or null when it is static or disabled.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    // Bookkeeping owned by PhysicsWorld.
    internal PhysicsBody? Body;
    /// <summary>Unique per registration, so a shape disabled and enabled again starts new contacts.</summary>
    internal int PhysicsId;
    internal bool NeedsReattach;
    internal ColliderShape? Shape;
    /// <summary>Per-axis linear part of the shape's placement at the fitted scale.</summary>
    internal Vec3 Linear = Vec3.One;
    /// <summary>Shape origin relative to the object's pivot (rotated frame, world units).</summary>
    internal Vec3 Offset;
    /// <summary>Mass properties at the fitted scale, about the object's pivot.</summary>
    internal MassProps Props;

    protected internal sealed override void OnEnable() => Scene.Physics.Register(this);
    protected internal sealed override void OnDisable() => Scene.Physics.Unregister(this);
    protected internal override void OnDestroy() => Scene.Physics.Unregister(this);

    /// <summary>Fits the shape to the object's world scale: sets <see cref="Shape"/> (a new one when the
    /// geometry itself was replaced), <see cref="Linear"/>, <see cref="Offset"/> and <see cref="Props"/>.
    /// Returns false when there is nothing to collide with (an empty mesh).</summary>
    internal abstract bool Fit(Vec3 scale);

    /// <summary>Called when a size or flag changes: the body is refitted before the next step.</summary>
    protected void ShapeChanged() { if (Body != null) Scene.Physics.MarkDirty(Body); }

    /// <summary>Wraps <paramref name="geometry"/> once; later fits reuse the wrapper.</summary>
    internal ColliderShape ShapeFor(RigidBodyShape geometry)
    {
        if (Shape == null || !ReferenceEquals(Shape.OriginalShape, geometry)) Shape = new ColliderShape(this, geometry);
        return Shape;
    }

    /// <summary>Smallest extent a shape is given, so a shape scaled to nothing stays valid.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float Safe(float v) => MathF.Abs(v) < MinExtent ? (v < 0f ? -MinExtent : MinExtent) : v;
    internal static Vec3 Safe(Vec3 v) => new(Safe(v.X), Safe(v.Y), Safe(v.Z));
}
