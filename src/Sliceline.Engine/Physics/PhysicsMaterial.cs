namespace Sliceline.Engine.Physics;

/// <summary>Surface response of a shape.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Default", float friction = 0.6f, float bounciness = 0f)
    { Name = name; Friction = friction; Bounciness = bounciness; }

    public string Name { get; set; }
    public float Friction { get; set; }
    public float Bounciness { get; set; }
}
