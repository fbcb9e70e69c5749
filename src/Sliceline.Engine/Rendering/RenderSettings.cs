namespace Sliceline.Engine.Rendering;

/// <summary>Per-scene look: sky gradient, ambient light, distance fog and the sun's shadows.</summary>
public sealed class RenderSettings
{
    public Rgba SkyTop { get; set; } = Rgba.FromBytes(94, 164, 235);
    public Rgba SkyBottom { get; set; } = Rgba.FromBytes(206, 232, 250);
    /// <summary>Ambient light from the sky, on faces turned up.</summary>
    public Rgba Ambient { get; set; } = new(0.45f, 0.47f, 0.55f);
    /// <summary>Ambient light bounced off the ground, on faces turned down.</summary>
    public Rgba GroundAmbient { get; set; } = new(0.36f, 0.33f, 0.3f);
    public Rgba FogColor { get; set; } = Rgba.FromBytes(206, 232, 250);
    /// <summary>Fog starts at this distance from the camera and is full at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 220f;
    /// <summary>The sun casts shadows from opaque, lit meshes whose renderer casts them.</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>Width of the shadowed box round the near part of the view, in world units.</summary>
    public float ShadowDistance { get; set; } = 56f;
    /// <summary>How dark the shadows are: 0 none, 1 only ambient light left.</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Screen effects over the 3D view (fever grade, speed lines, cut punch); the game writes
    /// them each frame, the window backend draws them.</summary>
    public ScreenEffects Effects { get; } = new();
}
