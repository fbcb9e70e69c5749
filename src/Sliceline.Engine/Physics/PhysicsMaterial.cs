namespace Sliceline.Engine.Physics;

/// <summary>Surface response of a shape. A body takes the material of its first shape that has one
/// (friction 0.6 and no bounce when none has); the two sides of a contact are combined by the solver.
/// Values are read when the body is (re)built, so assign a changed material again to apply it.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Default", float friction = 0.6f, float bounciness = 0f)
    { Name = name; Friction = friction; Bounciness = bounciness; }

    public string Name { get; set; }
    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction { get; set; }
    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness { get; set; }

    internal static readonly PhysicsMaterial Default = new();
}
