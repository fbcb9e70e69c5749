namespace Sliceline.Engine.Rendering;

/// <summary>Per-scene look: sky gradient, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public Rgba SkyTop { get; set; } = Rgba.FromBytes(94, 164, 235);
    public Rgba SkyBottom { get; set; } = Rgba.FromBytes(206, 232, 250);
    public Rgba Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);
    public Rgba FogColor { get; set; } = Rgba.FromBytes(206, 232, 250);
    /// <summary>Fog starts at this distance from the camera and is full at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 220f;
}
