using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sliceline.Engine.Physics;

/// <summary>The Jitter proxy of one <see cref="Collider"/>: its base geometry scaled to the object's
/// world scale and placed relative to the body's centre of mass. It points back to its collider so
/// the pair filter and ray casts find the component without a lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    internal ColliderShape(Collider owner, RigidBodyShape geometry) : base(geometry, JMatrix.Identity) { Owner = owner; }

    internal Collider Owner { get; }
}
