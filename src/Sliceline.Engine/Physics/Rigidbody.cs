using Jitter2.Dynamics;
using Sliceline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sliceline.Engine.Physics;

/// <summary>
/// Makes its object a simulated body built from the shapes on the same object. A dynamic body is
/// moved by the simulation, which writes its world placement back to the transform after each
/// physics step; moving the transform from game code moves the body too (it keeps its velocity).
/// A kinematic body follows its transform and pushes dynamic bodies but is not pushed. Removing the
/// component (or disabling it) leaves the object's shapes static. Vectors are world space; angular
/// velocity is in radians per second.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float _mass = 1f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    float _drag;
    float _angularDrag = 0.05f;
    Vec3 _velocity;
    Vec3 _angularVelocity;

    internal PhysicsBody? Body;
    /// <summary>The stored velocities still have to be given to the simulated body.</summary>
    internal bool VelocityPending = true;

    /// <summary>The simulated body while this one is dynamic or kinematic and built.</summary>
    JBody? Live => Body is { Jitter: { } j, Motion: not MotionType.Static } ? j : null;

    /// <summary>The simulated body while it is dynamic and meant to stay so; velocities set otherwise
    /// wait for the next rebuild.</summary>
    JBody? Simulated => !_isKinematic && Body is { Jitter: { } j, Motion: MotionType.Dynamic } ? j : null;

    /// <summary>Linear velocity, units per second (world). Locked axes read and stay 0.</summary>
    public Vec3 Velocity
    {
        get => Live is { } j ? j.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Simulated is { } j) j.Velocity = value;
            else VelocityPending = true;
        }
    }

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vec3 AngularVelocity
    {
        get => Live is { } j ? j.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Simulated is { } j) j.AngularVelocity = value;
            else VelocityPending = true;
        }
    }

    /// <summary>Mass in kilograms (default 1); the shapes only give its distribution.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = float.IsFinite(value) ? MathF.Max(1e-7f, value) : 1f; Changed(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Live is { } j) j.AffectedByGravity = value; }
    }

    /// <summary>Follows the transform; not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; Changed(); }
    }

    /// <summary>World axes along or about which the body may not move. Frozen axes stay exactly where
    /// they were, whatever pushes the body.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Live is { } j) j.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0f, value); Changed(); } }
    /// <summary>Angular damping per second (default 0.05).</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); Changed(); } }

    /// <summary>World position of the centre of mass of the body's shapes (the object's position when it
    /// has none). Solid shapes count; a body with only trigger shapes uses those.</summary>
    public Vec3 WorldCenterOfMass
    {
        get
        {
            if (Body != null) Scene.Physics.Flush();
            var t = Transform;
            return Body == null ? t.Position : t.Position + Vec3.Transform(Body.Com, t.Rotation);
        }
    }

    /// <summary>The centre of mass in the object's local coordinates:
    /// <c>Transform.TransformPoint(CenterOfMass) == WorldCenterOfMass</c>.</summary>
    public Vec3 CenterOfMass => Transform.InverseTransformPoint(WorldCenterOfMass);

    protected internal override void OnEnable() => Scene.Physics.Register(this);
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
    protected internal override void OnDestroy() => Scene.Physics.Unregister(this);

    void Changed() { if (Body != null) Scene.Physics.MarkDirty(Body); }

    /// <summary>Keeps the simulated velocities when the body goes away, so reading them still works.</summary>
    internal void CaptureVelocities()
    {
        if (Live is not { } j) return;
        _velocity = j.Velocity;
        _angularVelocity = j.AngularVelocity;
    }

    internal void ResetStoredVelocities() => _velocity = _angularVelocity = Vec3.Zero;

    internal Vec3 StoredVelocity => _velocity;
    internal Vec3 StoredAngularVelocity => _angularVelocity;

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
