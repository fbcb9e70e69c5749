using Sliceline.Engine.Core;

namespace Sliceline.Engine.Physics;

/// <summary>Base of the collision shapes. An object with a shape and no body is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
    public PhysicsMaterial? Material { get; set; }
}
