using Sliceline.Engine.Core;

namespace Sliceline.Engine.Rendering;

/// <summary>A flat, unlit picture: a quad of <see cref="Size"/> in the object's local x–y plane,
/// centred on its pivot, tinted by <see cref="Color"/>, alpha-blended.</summary>
public sealed class SpriteRenderer : Component
{
    public Texture2D? Texture { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public Vec2 Size { get; set; } = Vec2.One;
}
