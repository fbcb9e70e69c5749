using Color = Raylib_cs.Color;
using Sliceline.Engine.Core;
using Sliceline.Engine.Raylib.Tests.Demo;
using Sliceline.Engine.Rendering;
using Xunit.Abstractions;

namespace Sliceline.Engine.Raylib.Tests;

/// <summary>
/// Tests that open a real window. They need a display: without one they are reported as skipped,
/// with the reason (CI runs the suite under xvfb-run, where they run). Each test opens and closes its own
/// window on its own thread, since raylib's window and GL context belong to the thread that made them.
/// </summary>
[Collection("Static")] // the window installs TextMetrics.Measure while it is open
public class WindowRenderingTests(ITestOutputHelper output)
{
    static readonly Vec3 RedCube = new(2f, 0.5f, 2f);

    static void NeedDisplay()
    {
        var why = DisplayProbe.WhyNoDisplay();
        Skip.If(why != null, $"No display ({why}): run the tests under xvfb-run to include the window tests.");
    }

    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sliceline-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A camera at (0, 1, −6) with no rotation, so it looks along +z; a sun; a grey floor;
    /// a red cube at <see cref="RedCube"/>.</summary>
    static void BuildCubeScene(Scene s)
    {
        var cam = s.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vec3(0f, 1f, -6f);
        s.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = Mathx.LookRotation(new Vec3(-0.3f, -1f, 0.6f));
        var cube = DemoMeshes.Cube();
        BackendDemo.AddCube(s, "Floor", cube, new Vec3(0f, -0.25f, 4f), new Vec3(3f, 0.5f, 10f), new Material("Floor", new Rgba(0.6f, 0.6f, 0.65f)));
        BackendDemo.AddCube(s, "Red", cube, RedCube, Vec3.One, new Material("Red", new Rgba(0.9f, 0.05f, 0.05f)));
    }

    static unsafe (int Width, int Height, Color[] Pixels) ReadPng(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            var colors = RL.LoadImageColors(image);
            try { return (image.Width, image.Height, new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray()); }
            finally { RL.UnloadImageColors(colors); }
        }
        finally { RL.UnloadImage(image); }
    }

    static (int Count, double MeanX) Where((int Width, int Height, Color[] Pixels) img, Func<Color, bool> match)
    {
        long sum = 0;
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (match(img.Pixels[y * img.Width + x])) { sum += x; n++; }
        return (n, n == 0 ? double.NaN : (double)sum / n);
    }

    static bool IsRed(Color c) => c.R > 120 && c.G < 60 && c.B < 60;

    [SkippableFact]
    public void A_red_cube_at_plus_x_lands_in_the_right_half_of_the_screenshot()
    {
        NeedDisplay();
        var dir = TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var app = new App(1, dir);
        app.Scenes.Register(0, "Red cube", BuildCubeScene);
        app.Scenes.LoadNow(0);
        bool shutDown = false;
        app.ShuttingDown += _ => shutDown = true;

        using (var host = new WindowHost(app, new WindowOptions { Width = 320, Height = 240, VSync = false }))
            host.Run(3, shot);

        Assert.True(shutDown, "Run raises the shutdown so stores flush");
        var img = ReadPng(shot);
        Assert.Equal((320, 240), (img.Width, img.Height));
        var (count, meanX) = Where(img, IsRed);
        output.WriteLine($"{count} red pixels, mean x {meanX:0.0} of {img.Width}");
        Assert.True(count > 100, $"the red cube is visible ({count} red pixels)");
        Assert.True(meanX > img.Width / 2.0, $"red pixels' mean x {meanX:0.0} is in the right half");
        Directory.Delete(dir, true);
    }

    sealed class FixedNudge(Vec2 offset) : Sliceline.Engine.Services.IViewNudge
    {
        public Vec2 ViewNudge => offset;
    }

    double RedMeanX(Vec2 nudge)
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var app = new App(1, dir);
        app.Services.Set<Sliceline.Engine.Services.IViewNudge>(new FixedNudge(nudge));
        app.Scenes.Register(0, "Red cube", BuildCubeScene);
        app.Scenes.LoadNow(0);
        using (var host = new WindowHost(app, new WindowOptions { Width = 320, Height = 240, VSync = false }))
            host.Run(3, shot);
        var (count, meanX) = Where(ReadPng(shot), IsRed);
        Directory.Delete(dir, true);
        Assert.True(count > 100, $"the red cube is visible ({count} red pixels)");
        return meanX;
    }

    [SkippableFact]
    public void A_vibration_nudges_the_drawn_view_by_its_offset()
    {
        NeedDisplay();
        double still = RedMeanX(Vec2.Zero);
        double nudged = RedMeanX(new Vec2(12f, 0f));
        output.WriteLine($"red mean x {still:0.0} at rest, {nudged:0.0} nudged");
        Assert.InRange(nudged - still, 10.0, 14.0);
    }

    /// <summary>A flat grid of <paramref name="n"/>×<paramref name="n"/> quads in the x–y plane facing −z.</summary>
    static Mesh Grid(int n, float size)
    {
        var v = new Vec3[(n + 1) * (n + 1)];
        var normals = new Vec3[v.Length];
        for (int y = 0; y <= n; y++)
            for (int x = 0; x <= n; x++)
            {
                v[y * (n + 1) + x] = new Vec3(x * size / n, y * size / n, 0f);
                normals[y * (n + 1) + x] = -Vec3.UnitZ;
            }
        var t = new int[n * n * 6];
        int k = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int a = y * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                // (c − a) × (b − a) = y × x = −z: toward a camera looking along +z.
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = d;
            }
        var m = new Mesh("Grid") { Vertices = v, Normals = normals };
        m.SetTriangles(t, 0);
        return m;
    }

    /// <summary>Moves the vertices of its mesh every frame, as a skinned or animated mesh would.</summary>
    sealed class Wobble : Component
    {
        public Mesh? Mesh;
        protected override void Update()
        {
            var v = Mesh!.Vertices;
            for (int i = 0; i < v.Length; i++) v[i].Y += MathF.Sin((float)Time.Time * 5f + i) * 0.001f;
            Mesh.MarkChanged();
        }
    }

    sealed class CornerSquare : IOverlaySource
    {
        public int OverlayOrder => 0;
        public void CollectOverlay(Draw2DList list) => list.Rect(Vec2.Zero, new Vec2(30f, 30f), new Rgba(0f, 0f, 1f));
    }

    [SkippableFact]
    public void Big_meshes_overlays_caches_and_steady_frames_behave()
    {
        NeedDisplay();
        var dir = TempDir();
        var app = new App(1, dir);
        GameObject? gridObject = null;
        Mesh grid = Grid(300, 3f); // 90,601 vertices: more than one 16-bit draw mesh holds
        app.Scenes.Register(0, "Details", s =>
        {
            BuildCubeScene(s);
            gridObject = s.CreateObject("Grid");
            gridObject.AddComponent<MeshFilter>().Mesh = grid;
            gridObject.AddComponent<MeshRenderer>().Material = new Material("Green", new Rgba(0f, 1f, 0f)) { Unlit = true };
            gridObject.Transform.Position = new Vec3(-4f, 0f, 2f);
            var wobbly = BackendDemo.AddCube(s, "Wobbly", DemoMeshes.Cube(), new Vec3(0f, 2f, 3f), Vec3.One, new Material("Blue", new Rgba(0.2f, 0.3f, 1f)));
            wobbly.AddComponent<Wobble>().Mesh = wobbly.GetComponent<MeshFilter>()!.Mesh;
        });
        app.Scenes.LoadNow(0);
        using var host = new WindowHost(app, new WindowOptions { Width = 320, Height = 240, VSync = false });
        host.Renderer.ExtraOverlays.Add(new CornerSquare());

        // Text is measured with the loaded font while the window is open.
        Assert.NotEqual(TextMetrics.Estimate("WWWW", 40f, false), TextMetrics.Measure("WWWW", 40f, false));
        Assert.True(TextMetrics.Measure("WWWW", 40f, false).X > TextMetrics.Measure("iiii", 40f, false).X);

        host.RunFrames(5);
        int uploads = host.Renderer.MeshUploads;
        // The cube (shared by floor and red cube) and the grid once each; the wobbly cube once, and once
        // more at its first edit (keeping a copy); its later edits are written into its buffers in place.
        Assert.Equal(4, uploads);
        Assert.True(host.Renderer.MeshRefreshes >= 3, $"{host.Renderer.MeshRefreshes} in-place refreshes");
        Assert.True(host.Renderer.Stats.DrawCalls >= 5, $"{host.Renderer.Stats.DrawCalls} draw calls");

        // A steady frame allocates nothing: no per-frame lists, closures, sorts or strings, and no new
        // buffers for a mesh that changes every frame.
        // The least of a few windows: see SteadyAllocations in the engine tests.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3 && allocated > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(30);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(uploads, host.Renderer.MeshUploads);

        grid.MarkChanged();
        host.RunFrames(1);
        Assert.Equal(uploads + 1, host.Renderer.MeshUploads);

        var shot = Path.Combine(dir, "details.png");
        host.RequestScreenshot(shot);
        host.RunFrames(1);
        Assert.True(host.ScreenshotSaved);
        var img = ReadPng(shot);
        var (green, greenX) = Where(img, c => c.G > 200 && c.R < 40 && c.B < 40);
        output.WriteLine($"{green} green pixels, mean x {greenX:0.0}");
        Assert.True(green > 1500, $"the whole split grid draws ({green} green pixels)");
        Assert.True(greenX < img.Width / 2.0, "the grid at −x is on the left");
        var corner = img.Pixels[(img.Height - 10) * img.Width + 10]; // image rows run top to bottom
        Assert.True(corner.B > 200 && corner.R < 40 && corner.G < 40, $"the overlay square sits at the bottom-left ({corner.R},{corner.G},{corner.B})");

        // Meshes no longer drawn leave the GPU after a while.
        host.Renderer.EvictAfterFrames = 5;
        gridObject!.SetActive(false);
        host.RunFrames(40);
        Assert.Equal(2, host.Renderer.Stats.GpuMeshes); // the shared cube and the wobbly one

        host.Dispose();
        Assert.Equal(TextMetrics.Estimate("WWWW", 40f, false), TextMetrics.Measure("WWWW", 40f, false));
        Directory.Delete(dir, true);
    }
}
