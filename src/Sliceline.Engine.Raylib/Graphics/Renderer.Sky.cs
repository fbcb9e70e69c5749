using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

public sealed partial class Renderer
{
    const int SkyRows = 24;
    /// <summary>Elevation above the horizon (degrees) at which the sky reaches its top colour.</summary>
    const float SkyTopElevation = 50f;

    /// <summary>A full-screen strip behind everything: with a camera, each row's colour follows the
    /// elevation of the view ray through it (the horizon in the bottom colour, the zenith in the top
    /// one), so the gradient stays put in the world as the camera pitches; without one, a plain
    /// top-to-bottom gradient.</summary>
    void DrawSky(Camera? camera, int width, int height, RenderSettings render)
    {
        Quat rotation = camera?.Transform.Rotation ?? Quat.Identity;
        float tanY = camera == null ? 0f : MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        for (int row = 0; row < SkyRows; row++)
        {
            float y0 = (float)height * row / SkyRows, y1 = (float)height * (row + 1) / SkyRows;
            var c0 = SkyColor(camera != null, rotation, tanY, row / (float)SkyRows, render);
            var c1 = SkyColor(camera != null, rotation, tanY, (row + 1) / (float)SkyRows, render);
            // Two triangles per row in raylib's top-left coordinates.
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255); Rlgl.Vertex2f(0, y0);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, 255); Rlgl.Vertex2f(0, y1);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, 255); Rlgl.Vertex2f(width, y1);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255); Rlgl.Vertex2f(0, y0);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, 255); Rlgl.Vertex2f(width, y1);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, 255); Rlgl.Vertex2f(width, y0);
        }
        Rlgl.End();
    }

    /// <summary>The sky colour at a screen row, <paramref name="fromTop"/> being 0 at the top edge and 1 at the bottom.</summary>
    static Raylib_cs.Color SkyColor(bool hasCamera, Quat rotation, float tanY, float fromTop, RenderSettings render)
    {
        float t;
        if (hasCamera)
        {
            float ndcY = 1f - 2f * fromTop;
            var dir = Vec3.Transform(new Vec3(0f, ndcY * tanY, 1f), rotation);
            float elevation = MathF.Asin(Math.Clamp(dir.Y / dir.Length(), -1f, 1f)) * Mathx.Rad2Deg;
            t = Mathx.Clamp01(elevation / SkyTopElevation);
            t = MathF.Sqrt(t);
        }
        else t = 1f - fromTop;
        return ToColor(Rgba.Lerp(render.SkyBottom, render.SkyTop, t));
    }
}
