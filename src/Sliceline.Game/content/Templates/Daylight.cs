using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

/// <summary>The run's daylight, which the level editor shares: a blue sky fading into haze, and the sun
/// high on the left.</summary>
public static class Daylight
{
    /// <summary>Sets the sky, the ambient light and the fog, which starts and ends at the given distances.</summary>
    public static void Sky(RenderSettings sky, float fogStart, float fogEnd)
    {
        sky.SkyTop = Rgba.FromBytes(88, 160, 238);
        sky.SkyBottom = Rgba.FromBytes(214, 236, 252);
        sky.FogColor = Rgba.FromBytes(206, 230, 250);
        sky.Ambient = new Rgba(0.5f, 0.52f, 0.6f);
        sky.FogStart = fogStart;
        sky.FogEnd = fogEnd;
    }

    /// <summary>Creates the sun: an object "Sun" with the scene's directional light.</summary>
    public static GameObject Sun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(48f, -35f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 1.05f;
        return sun;
    }
}
