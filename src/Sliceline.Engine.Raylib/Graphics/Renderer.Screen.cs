/*
 * Lays screen-space effects over the finished 3D view, before the overlays are drawn on top.
 * `DrawScreenEffects` clamps each strength, gives up early if nothing shows, then layers grade,
 * vignette, speed lines and flash in that order, so the flash whitens everything beneath it. The
 * helpers only emit coloured triangles and rely on the blend, texture and culling state set by
 * their caller. No animation state is kept between frames: speed lines are recomputed from the
 * clock and a fixed hash.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

public sealed partial class Renderer
{
    const int VignetteSegments = 32;
    const int SpeedLineCount = 30;

    /// <summary>The punch as a narrowing of the view: a scale of x and y after projection.</summary>
    static Matrix4x4 PunchOf(ScreenEffects fx)
    {
        // Either factor at zero gives the identity; both at 1 enlarge x and y by 6%. Z keeps scale
        // 1, so depth values are unaffected.
        float k = Mathx.Clamp01(fx.Punch) * Mathx.Clamp01(fx.MotionScale);
        if (k <= 0f) return Matrix4x4.Identity;
        return Matrix4x4.CreateScale(1f + 0.06f * k, 1f + 0.06f * k, 1f);
    }

    /// <summary>The grade, vignette, speed lines and flash of <see cref="RenderSettings.Effects"/> over the
    /// 3D view, through rlgl's batch in screen pixels (top-left origin). <paramref name="seconds"/> is real
    /// time, which animates the speed lines at any frame rate.</summary>
    void DrawScreenEffects(ScreenEffects fx, int width, int height, double seconds)
    {
        float grade = Mathx.Clamp01(fx.Grade);
        float vignette = Mathx.Clamp01(fx.Vignette);
        float lines = Mathx.Clamp01(fx.SpeedLines) * Mathx.Clamp01(fx.MotionScale);
        float flash = Mathx.Clamp01(fx.Flash) * Mathx.Clamp01(fx.FlashScale);
        if (grade <= 0f && vignette <= 0f && lines <= 0f && flash <= 0f) return;
        // Vertices already batched must be drawn under the old state before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // `FullScreen` winds counter-clockwise on screen while the vignette and speed lines wind
        // clockwise, so culling would drop one kind.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        if (grade > 0f)
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Multiplied);
            // White leaves the view unchanged when multiplied, so a partial grade starts there: at
            // 0.5, a grade channel of 0 becomes 128 and halves that channel.
            var c = ToColor(Rgba.Lerp(Rgba.White, fx.GradeColor, grade));
            // Alpha must be 255: this blend mode adds back the destination in proportion to one
            // minus source alpha.
            FullScreen(width, height, c.R, c.G, c.B, 255);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        if (vignette > 0f) Vignette(width, height, fx.VignetteColor, vignette);
        if (lines > 0f) SpeedLines(width, height, lines, seconds);
        // Capped at alpha 200 of 255, so a full flash still lets some of the scene through.
        if (flash > 0f) FullScreen(width, height, 255, 255, 255, (byte)(flash * 200f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _stats.DrawCalls++;
    }

    static void FullScreen(int width, int height, byte r, byte g, byte b, byte a)
    {
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex2f(0, 0); Rlgl.Vertex2f(0, height); Rlgl.Vertex2f(width, height);
        Rlgl.Vertex2f(0, 0); Rlgl.Vertex2f(width, height); Rlgl.Vertex2f(width, 0);
        Rlgl.End();
    }

    /// <summary>Rings from a clear ellipse in the middle out past the corners, the colour growing
    /// toward the edge.</summary>
    static void Vignette(int width, int height, Rgba color, float strength)
    {
        var c = ToColor(color);
        float cx = width * 0.5f, cy = height * 0.5f;
        // Radii as fractions of the half-size; the outermost reaches beyond the corners.
        ReadOnlySpan<float> radii = [0.62f, 0.9f, 1.5f];
        // One alpha per radius, so both lists need equal length. At full strength the bytes are 0,
        // 89 and 216; corners lie at 1.41 half-sizes, inside the 1.5 ring.
        ReadOnlySpan<float> alphas = [0f, 0.35f, 0.85f];
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        for (int ring = 0; ring + 1 < radii.Length; ring++)
        {
            byte a0 = (byte)(alphas[ring] * strength * 255f), a1 = (byte)(alphas[ring + 1] * strength * 255f);
            for (int i = 0; i < VignetteSegments; i++)
            {
                float t0 = MathF.Tau * i / VignetteSegments, t1 = MathF.Tau * (i + 1) / VignetteSegments;
                float x00 = cx + MathF.Cos(t0) * cx * radii[ring], y00 = cy + MathF.Sin(t0) * cy * radii[ring];
                float x01 = cx + MathF.Cos(t1) * cx * radii[ring], y01 = cy + MathF.Sin(t1) * cy * radii[ring];
                float x10 = cx + MathF.Cos(t0) * cx * radii[ring + 1], y10 = cy + MathF.Sin(t0) * cy * radii[ring + 1];
                float x11 = cx + MathF.Cos(t1) * cx * radii[ring + 1], y11 = cy + MathF.Sin(t1) * cy * radii[ring + 1];
                Rlgl.Color4ub(c.R, c.G, c.B, a0); Rlgl.Vertex2f(x00, y00);
                Rlgl.Color4ub(c.R, c.G, c.B, a1); Rlgl.Vertex2f(x10, y10);
                Rlgl.Color4ub(c.R, c.G, c.B, a1); Rlgl.Vertex2f(x11, y11);
                Rlgl.Color4ub(c.R, c.G, c.B, a0); Rlgl.Vertex2f(x00, y00);
                Rlgl.Color4ub(c.R, c.G, c.B, a1); Rlgl.Vertex2f(x11, y11);
                Rlgl.Color4ub(c.R, c.G, c.B, a0); Rlgl.Vertex2f(x01, y01);
            }
        }
        Rlgl.End();
    }

    /// <summary>Thin white wedges rushing from beyond the edges toward the centre, each on its own angle
    /// and phase, fading as they close in.</summary>
    static void SpeedLines(int width, int height, float strength, double seconds)
    {
        float cx = width * 0.5f, cy = height * 0.5f;
        float reach = MathF.Sqrt(cx * cx + cy * cy);
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        for (int i = 0; i < SpeedLineCount; i++)
        {
            // Depends on the index alone, so each line keeps its angle, speed and width from frame
            // to frame.
            float h1 = Hash01(i, 1), h2 = Hash01(i, 2), h3 = Hash01(i, 3);
            // Each line owns a 12 degree slot and shifts at most 8.4 degrees within it, so
            // neighbours never swap order.
            float angle = MathF.Tau * (i + 0.7f * h1) / SpeedLineCount;
            // Wraps 1.6 to 2.6 times a second; computed in double so that a long running time does
            // not make the motion coarse.
            float phase = (float)((seconds * (1.6 + h2) + h3) % 1.0);
            float outer = reach * (1.15f - 0.45f * phase);
            // Length is 0.18 to 0.30 of the reach, and the outer end stops at 0.70, so tips stay
            // at least 0.40 from the centre.
            float inner = outer - reach * (0.18f + 0.12f * h2);
            var dir = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vec2(-dir.Y, dir.X) * (2f + 3f * h3);
            // Reaches zero as the phase nears 1, hiding the jump back outward.
            byte a = (byte)(strength * (1f - phase) * 150f);
            var p0 = new Vec2(cx, cy) + dir * outer;
            var p1 = new Vec2(cx, cy) + dir * inner;
            Rlgl.Color4ub(255, 255, 255, a); Rlgl.Vertex2f(p0.X + side.X, p0.Y + side.Y);
            Rlgl.Color4ub(255, 255, 255, 0); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.Color4ub(255, 255, 255, a); Rlgl.Vertex2f(p0.X - side.X, p0.Y - side.Y);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Repeatable value from 0 to 1 inclusive, taken from the low 16 bits of the mix; the
    /// multiplications rely on integer wrap-around.
    /// </summary>
    static float Hash01(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
