using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary>What a solid-contact call is told about the other side. The physics world refills one
/// instance for every call, so contacts cost no allocation: read what you need during the call and do
/// not keep the object.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vec3 point, Vec3 normal) => Set(collider, point, normal);

    internal void Set(Collider collider, Vec3 point, Vec3 normal) { Collider = collider; Point = point; Normal = normal; }

    /// <summary>The other object's shape.</summary>
    public Collider Collider { get; private set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other object's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>A contact point in world space (the first one reported). For an ended contact, the
    /// point of the step in which it began.</summary>
    public Vec3 Point { get; private set; }
    /// <summary>Contact normal in world space, pointing toward the receiving object.</summary>
    public Vec3 Normal { get; private set; }
}
