using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sliceline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sliceline.Engine.Physics;

/// <summary>
/// What the physics world keeps for one scene object that has shapes or a body: the Jitter body,
/// the registered shapes and body component, and the placement last exchanged with the transform.
/// The Jitter body's position is the centre of mass; <see cref="Com"/> is where that lies from the
/// object's pivot, in the object's rotated frame (world units).
/// </summary>
internal sealed class PhysicsBody
{
    internal PhysicsBody(GameObject owner) { Owner = owner; }

    internal readonly GameObject Owner;
    internal readonly List<Collider> Colliders = new(2);
    /// <summary>Shapes currently attached to <see cref="Jitter"/>.</summary>
    internal readonly List<ColliderShape> Attached = new(2);
    internal Rigidbody? Rigidbody;
    internal JBody? Jitter;
    internal MotionType Motion = MotionType.Static;
    internal Vec3 Com;
    internal bool Dirty;
    /// <summary>Index in the world's list of built bodies, −1 when not built.</summary>
    internal int Index = -1;

    // Transform state last pushed into or written from the body.
    internal int SyncedVersion = int.MinValue;
    internal Vec3 SyncedPosition;
    internal Quat SyncedRotation = Quat.Identity;
    internal Vec3 FittedScale;
    // Body pose before the step, to skip writing back a body that did not move.
    internal Vec3 PreStepPosition;
    internal Quat PreStepOrientation;

    internal bool HasBody => Rigidbody != null;
    internal Transform Transform => Owner.Transform;

    /// <summary>Shapes that decide the centre of mass: the solid ones, or every shape when all are triggers.</summary>
    internal MassProps TotalProps()
    {
        var total = default(MassProps);
        bool anySolid = false;
        foreach (var c in Colliders)
            if (c.Shape != null && !c.IsTrigger) { total.Add(c.Props); anySolid = true; }
        if (!anySolid)
            foreach (var c in Colliders)
                if (c.Shape != null) total.Add(c.Props);
        return total;
    }

    /// <summary>Centres the shapes on the centre of mass and gives a dynamic body its mass and inertia.</summary>
    internal void UpdateMass()
    {
        var total = TotalProps();
        Com = Motion == MotionType.Static ? Vec3.Zero : total.Center;
        foreach (var c in Colliders)
        {
            var s = c.Shape;
            if (s == null || s.RigidBody != Jitter) continue;
            s.Translation = c.Offset - Com;
            var l = c.Linear;
            s.Transformation = new JMatrix(l.X, 0f, 0f, 0f, l.Y, 0f, 0f, 0f, l.Z);
        }
        if (Motion == MotionType.Dynamic && Rigidbody != null && Jitter != null)
        {
            var inertia = total.InertiaAboutCenter(Rigidbody.Mass);
            Jitter.SetMassInertia(in inertia, Rigidbody.Mass);
        }
    }

    /// <summary>Moves the body to the transform's placement (velocity kept).</summary>
    internal void PlaceAt(Vec3 pivot, Quat rotation)
    {
        // Setting a pose drops the body's cached contact points, so only set what changed.
        var j = Jitter!;
        Quat current = j.Orientation;
        if (current != rotation) j.Orientation = rotation;
        var target = pivot + Vec3.Transform(Com, rotation);
        Vec3 position = j.Position;
        if (position != target) j.Position = target;
    }

    public override string ToString() => $"PhysicsBody of '{Owner.Name}' ({Motion}, {Colliders.Count} shapes)";
}
