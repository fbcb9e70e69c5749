using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary>The closest shape a ray met (see <see cref="PhysicsWorld.Raycast(Vec3, Vec3, float, out RaycastHit, bool)"/>).</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vec3 point, Vec3 normal, float distance)
    { Collider = collider; Point = point; Normal = normal; Distance = distance; }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>World point where the ray entered the shape.</summary>
    public Vec3 Point { get; }
    /// <summary>Unit surface normal at <see cref="Point"/>, world space, pointing out of the shape.</summary>
    public Vec3 Normal { get; }
    /// <summary>Distance from the ray's origin to <see cref="Point"/>, world units.</summary>
    public float Distance { get; }
}
