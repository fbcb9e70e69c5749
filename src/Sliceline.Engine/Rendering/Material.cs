namespace Sliceline.Engine.Rendering;

/// <summary>How a surface is drawn by the lit shader: main colour times texture, lit by the scene's
/// directional light and ambient, fogged with distance. Materials are shared by reference.</summary>
public sealed class Material
{
    public Material(string name, Rgba color) { Name = name; Color = color; }
    public Material(string name) : this(name, Rgba.White) { }

    public string Name { get; set; }
    /// <summary>The main colour, multiplied with the texture.</summary>
    public Rgba Color { get; set; }
    public Texture2D? Texture { get; set; }
    /// <summary>Light emitted regardless of lighting, added to the lit colour (0 = none).</summary>
    public float Emission { get; set; }
    /// <summary>Drawn without lighting (sky props, effects, sprites).</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn after opaque geometry with alpha blending.</summary>
    public bool Transparent { get; set; }
    /// <summary>Draws both faces of every triangle.</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Texture coordinates from the world position instead of the mesh (tops from x–z, sides
    /// from the horizontal and y), times <see cref="TextureScale"/> per unit: a texture keeps its size on
    /// surfaces of any scale, such as stretched platforms.</summary>
    public bool WorldMapped { get; set; }
    /// <summary>Texture coordinate scale, for tiled floors.</summary>
    public Vec2 TextureScale { get; set; } = Vec2.One;

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material '{Name}'";
}
