/*
 * Renders a small scene of a floor and hovering cubes in a real window, then judges it by its
 * pixels and the renderer's counters. Draw does the whole round for both tests: it registers
 * BuildScene, opens a window, runs a few frames, saves a screenshot and returns the pixels with
 * the statistics. One test compares the same scene with and without shadows; the other varies the
 * number of cubes and expects the draw calls not to grow. NeedDisplay has to come first in each
 * test so that it is skipped before a window is opened.
 */
using Color = Raylib_cs.Color;
using Sliceline.Engine.Core;
using Sliceline.Engine.Raylib.Tests.Demo;
using Sliceline.Engine.Raylib.Graphics;
using Sliceline.Engine.Rendering;
using Xunit.Abstractions;

namespace Sliceline.Engine.Raylib.Tests;

/// <summary>The sun's shadow and the instanced batching, in a real window (skipped without a display).</summary>
[Collection("Static")]
public class WindowLookTests(ITestOutputHelper output)
{
    static void NeedDisplay()
    {
        var why = DisplayProbe.WhyNoDisplay();
        Skip.If(why != null, $"No display ({why}): run the tests under xvfb-run to include the window tests.");
    }

    /// <summary>A camera high above a wide grey floor looking down at it, a sun from almost overhead, and
    /// <paramref name="floating"/> unit cubes hovering in a row above the floor.</summary>
    static void BuildScene(Scene s, int floating, bool shadows)
    {
        s.Render.Shadows = shadows;
        var cam = s.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vec3(0f, 9f, -3f);
        cam.Transform.Rotation = Mathx.LookRotation(Vec3.Normalize(new Vec3(0f, -9f, 5f)));
        s.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = Mathx.LookRotation(Vec3.Normalize(new Vec3(0.15f, -1f, 0.1f)));
        var cube = DemoMeshes.Cube();
        BackendDemo.AddCube(s, "Floor", cube, new Vec3(0f, -0.25f, 2f), new Vec3(20f, 0.5f, 20f), new Material("Floor", new Rgba(0.7f, 0.7f, 0.7f)));
        // All the cubes share this material and the floor's mesh, which the draw call test relies
        // on.
        var grey = new Material("Cube", new Rgba(0.5f, 0.5f, 0.9f));
        // Spreads the cubes evenly from x = −3 to 3: three land at −3, 0 and 3. Math.Max avoids
        // dividing by zero for a single cube, which then sits at −3.
        for (int i = 0; i < floating; i++)
            BackendDemo.AddCube(s, "Cube " + i, cube, new Vec3(-3f + 6f * i / Math.Max(1, floating - 1), 2.5f, 2f), new Vec3(0.8f), grey);
    }

    (Color[] Pixels, RenderStats Stats) Draw(int floating, bool shadows)
    {
        // A new directory for each call keeps the screenshots of successive draws apart.
        var dir = Path.Combine(Path.GetTempPath(), "sliceline-look-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var app = new App(1, dir);
        app.Scenes.Register(0, "Look", s => BuildScene(s, floating, shadows));
        app.Scenes.LoadNow(0);
        using var host = new WindowHost(app, new WindowOptions { Width = 320, Height = 240, VSync = false });
        host.RunFrames(3);
        // Read before the screenshot is requested, so the counters describe an ordinary frame.
        var stats = host.Renderer.Stats;
        var shot = Path.Combine(dir, "look.png");
        // The request only takes effect in the frame run next, so the file can be loaded only
        // after that.
        host.RequestScreenshot(shot);
        host.RunFrames(1);
        var image = RL.LoadImage(shot);
        Color[] pixels;
        unsafe
        {
            // The colours are in unmanaged memory owned by raylib, so they are copied into a
            // managed array before being unloaded.
            var colors = RL.LoadImageColors(image);
            pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            RL.UnloadImageColors(colors);
        }
        RL.UnloadImage(image);
        Directory.Delete(dir, true);
        return (pixels, stats);
    }

    [SkippableFact]
    public void Cubes_above_the_floor_darken_it_where_their_shadows_fall()
    {
        NeedDisplay();
        // Camera and objects are the same in both draws, so index i is the same spot in both
        // images and shadows are the only difference.
        var (lit, _) = Draw(3, shadows: false);
        var (shaded, stats) = Draw(3, shadows: true);
        int darker = 0;
        for (int i = 0; i < lit.Length; i++)
        {
            // Compares summed channels and asks for a drop of more than a fifth, which leaves out
            // small shading differences: a lit sum of 450 counts only below 360.
            int a = lit[i].R + lit[i].G + lit[i].B, b = shaded[i].R + shaded[i].G + shaded[i].B;
            if (b < a * 0.8) darker++;
        }
        output.WriteLine($"{darker} pixels darker with shadows; {stats.ShadowDrawCalls} shadow draw calls");
        // Three cubes of 0.8 seen from 9 up cast three patches of roughly 25×25 pixels.
        Assert.InRange(darker, 300, 8000);
        Assert.True(stats.ShadowDrawCalls >= 1);
    }

    [SkippableFact]
    public void Equal_meshes_with_equal_looks_draw_in_one_call_whatever_their_colours()
    {
        NeedDisplay();
        var (_, few) = Draw(2, shadows: false);
        var (_, many) = Draw(40, shadows: false);
        var (_, shadowed) = Draw(40, shadows: true);
        output.WriteLine($"draw calls: {few.DrawCalls} with 2 cubes, {many.DrawCalls} with 40, {shadowed.DrawCalls} with 40 and shadows");
        // The floor and the cubes share one mesh and differ only in colour, which each instance carries.
        Assert.Equal(1, few.DrawCalls);
        Assert.Equal(1, many.DrawCalls);
        // Forty cubes and the floor, at 12 triangles each, make 492: the single call still draws
        // every object.
        Assert.Equal(41 * 12, many.Triangles);
        // Turning shadows on adds one call for the whole scene, not one per cube.
        Assert.Equal(2, shadowed.DrawCalls);
    }
}
