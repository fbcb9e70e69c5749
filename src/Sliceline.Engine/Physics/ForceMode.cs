namespace Sliceline.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied for one physics step: the velocity changes by F·dt / mass.</summary>
    Force,
    /// <summary>An acceleration, applied for one physics step regardless of mass: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An instant impulse: Δv = J / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity regardless of mass.</summary>
    VelocityChange,
}
