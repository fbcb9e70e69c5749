using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>The scene's sun: light travels along the object's forward (+z) direction.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;
    public Vec3 Direction => Transform.Forward;
}
