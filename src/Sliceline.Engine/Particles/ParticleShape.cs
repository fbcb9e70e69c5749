namespace Sliceline.Engine.Particles;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of the shape radius, flying outward from its centre.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius across the cone axis, flying along the axis and spread
    /// outward up to the cone angle at the disc's rim.</summary>
    Cone,
}

/// <summary>The space particles move in once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the system moves (trails, splashes).</summary>
    World,
    /// <summary>Particles move with the system's object.</summary>
    Local,
}
