namespace Sliceline.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight from key to key (rotations: spherical, constant angular speed).</summary>
    Linear,
    /// <summary>A Catmull–Rom spline through the keys: no kinks at the keys (rotations: the spline on
    /// the quaternion, renormalised).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>The local transform property a curve drives.</summary>
public enum TransformProperty
{
    Position,
    Rotation,
    Scale,
}
