namespace Sliceline.Engine.Particles;

/// <summary>One live particle of a system's pool. Position and velocity are in the system's
/// simulation space.</summary>
internal struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;
    public Rgba Color;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
}
