using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>A soft dark patch on the ground round the object's feet (the renderer darkens faces turned
/// up within <see cref="Radius"/> of the point, a few of them per scene): keeps a runner from seeming
/// to float where the sun's shadow falls to one side.</summary>
public sealed class ContactShadow : Component
{
    /// <summary>Radius of the patch in world units; 0 or less draws none.</summary>
    public float Radius { get; set; } = 0.6f;
    /// <summary>The patch's centre relative to the object's position, in world axes.</summary>
    public Vec3 Offset { get; set; }
}
