/*
 * Checks how anchors, pivots, offsets, rotation, scale and the canvas scale factor combine into
 * screen rectangles. The two scaler tests call ComputeScaleFactor directly; the others build a
 * canvas with Create and read the geometry back from a RectTransform. They run no host.Step of
 * their own, so a changed pivot, rotation or scale must show in the next read without one. Results
 * are in pixels from the bottom-left with y up, and canvas units times the scale factor give
 * pixels.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using static Sliceline.Engine.Tests.UI.UiHost;

namespace Sliceline.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected factor is widthRatio^(1 − match) × heightRatio^match against 1080 × 1920. Match
    /// 0 leaves the width ratio and match 1 the height ratio. When both ratios are equal, match has
    /// no effect, as in the last two cases. A plain average at 0.5 would give about 0.78 instead of
    /// 0.667.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1280f / 1080f)]
    [InlineData(1280, 720, 1f, 720f / 1920f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]   // sqrt(1280/1080 · 720/1920)
    [InlineData(720, 1280, 0.5f, 0.6666667f)]
    [InlineData(1080, 1920, 0.3f, 1f)]
    [InlineData(2160, 3840, 0.7f, 2f)]
    public void The_scaler_mixes_width_and_height_ratios_geometrically(int w, int h, float match, float expected)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vec2(1080, 1920), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 4);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen_and_bad_values_fall_back_to_one()
    {
        var scaler = new CanvasScaler { ScaleMode = CanvasScaleMode.ConstantPixelSize, ScaleFactor = 2f };
        Assert.Equal(2f, scaler.ComputeScaleFactor(640, 480));
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // A zero reference offers no ratio to compute. ScaleFactor is still 2 here, so the
        // expected 1 cannot come from that property.
        scaler.ReferenceResolution = Vec2.Zero;
        Assert.Equal(1f, scaler.ComputeScaleFactor(640, 480));
        Assert.Equal(1f, scaler.ComputeScaleFactor(0, 0));
    }

    // A canvas matched half-way between width and height of 1080 × 1920: scale 2/3 on both 1280 × 720
    // and 720 × 1280. A bar along the bottom, a badge in the top-right corner, a centred window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Anchored_elements_follow_the_screen_edges_in_landscape_and_portrait(int w, int h)
    {
        Image bar = null!, badge = null!, window = null!;
        var host = Create(w, h, s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas", new Vec2(1080, 1920), 0.5f);
            bar = UiBuilder.Panel(canvas, "Bar", Rgba.Black);
            bar.RectTransform.SetRect(new Vec2(0, 0), new Vec2(1, 0), new Vec2(0.5f, 0), Vec2.Zero, new Vec2(0, 150));
            // The corner (1, 1) serves as anchor and pivot, so the offset runs from the canvas
            // corner to the badge's own corner. On a width of 1280 the right edge is 1280 − 20 =
            // 1260 and the left edge 1280 − 100 = 1180.
            badge = UiBuilder.Panel(canvas, "Badge", Rgba.White).Place(new Vec2(1, 1), new Vec2(-30, -30), new Vec2(120, 90));
            window = UiBuilder.Panel(canvas, "Window", new Vec2(0.1f, 0.2f), new Vec2(0.9f, 0.8f), Rgba.White);
        });
        float k = 2f / 3f;
        AssertRect(bar.RectTransform.GetWorldRect(), 0, 0, w, 150 * k);
        AssertRect(badge.RectTransform.GetWorldRect(), w - 150 * k, h - 120 * k, w - 30 * k, h - 30 * k);
        AssertRect(window.RectTransform.GetWorldRect(), 0.1f * w, 0.2f * h, 0.9f * w, 0.8f * h);
        // The canvas takes the shape of the screen, not of the reference: 1280 × 720 pixels at 2/3
        // are 1920 × 1080 units.
        Assert.Equal(new Vec2(w, h) / k, host.App.Scene.FindObjectOfType<Canvas>()!.Size);
    }

    [Fact]
    public void Stretched_children_keep_their_margins_and_offsets_round_trip()
    {
        Image inner = null!;
        Create(1000, 800, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            var outer = UiBuilder.Panel(canvas, "Outer", new Vec2(0.25f), new Vec2(0.75f), Rgba.White);
            inner = UiBuilder.Panel(outer, "Inner", Rgba.Black).Fill(left: 10, right: 20, top: 30, bottom: 40);
        });
        var rt = inner.RectTransform;
        // Outer covers 250 to 750 by 200 to 600, and the margins are taken off inwards, for
        // example 750 − 20 = 730 and 600 − 30 = 570.
        AssertRect(rt.GetWorldRect(), 260, 240, 730, 570);
        // OffsetMin holds the left and bottom margins. OffsetMax holds right and top negated,
        // since it points inwards from the upper anchor.
        AssertClose(new Vec2(10, 40), rt.OffsetMin);
        AssertClose(new Vec2(-20, -30), rt.OffsetMax);

        rt.Pivot = new Vec2(0.2f, 0.9f); // moving the pivot alone moves the rectangle (Unity semantics)...
        // Offsets run from the anchors to the edges, so the same pair must give the same rectangle
        // under an off-centre pivot.
        rt.OffsetMin = new Vec2(10, 40); // ...and setting the offsets puts it back
        rt.OffsetMax = new Vec2(-20, -30);
        AssertRect(rt.GetWorldRect(), 260, 240, 730, 570);
    }

    [Fact]
    public void A_child_of_a_turned_parent_turns_about_the_parent_pivot()
    {
        Image dial = null!, needle = null!;
        Create(1280, 720, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            dial = UiBuilder.Panel(canvas, "Dial", Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(100, 100));
            dial.RectTransform.Pivot = new Vec2(0.5f);
            needle = UiBuilder.Panel(dial, "Needle", Rgba.Black);
            // The needle stands on the dial's top edge: its pivot, the middle of its bottom side,
            // is at (640, 410), 50 above the dial's pivot at (640, 360).
            needle.RectTransform.SetRect(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(10, 40));
        });
        AssertRect(needle.RectTransform.GetWorldRect(), 635, 410, 645, 450);

        // The turn takes an offset (dx, dy) from the dial's pivot to (−dy, dx). The needle's
        // bottom-left corner goes from (−5, 50) to (−50, −5), which is (590, 355) on screen.
        dial.Transform.LocalRotation = Mathx.Euler(0, 0, 90); // a quarter turn counter-clockwise
        Span<Vec2> c = stackalloc Vec2[4];
        needle.RectTransform.GetWorldCorners(c);
        AssertClose(new Vec2(590, 355), c[0], 0.01f);  // bottom-left corner of the needle
        AssertClose(new Vec2(550, 355), c[1], 0.01f);  // its top-left: the needle points along −x now
        var f = needle.RectTransform.ComputeFrame();
        Assert.Equal(90f, f.Rotation, 3);
        AssertClose(new Vec2(590, 360), f.Pivot, 0.01f);
        // This point lies in the turned needle, which covers 550 to 590 by 355 to 365. The next
        // one lies where the needle was before the turn.
        Assert.True(needle.RectTransform.ContainsScreenPoint(new Vec2(570, 360)));
        Assert.False(needle.RectTransform.ContainsScreenPoint(new Vec2(640, 430)));
    }

    [Fact]
    public void Scale_of_the_object_shrinks_about_the_pivot()
    {
        Image box = null!;
        Create(800, 600, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            box = UiBuilder.Panel(canvas, "Box", Rgba.White).Place(new Vec2(0, 0), new Vec2(100, 100), new Vec2(200, 100));
        });
        box.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1f);
        AssertRect(box.RectTransform.GetWorldRect(), 100, 100, 200, 150); // pivot (0, 0) stays put
    }

    [Fact]
    public void A_label_follows_a_screen_point_through_a_scaled_canvas_and_an_offset_parent()
    {
        Text label = null!;
        Create(1280, 720, s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas", new Vec2(1920, 1080), 0f); // scale 2/3
            var holder = UiBuilder.Panel(canvas, "Holder", new Vec2(0.5f, 0f), new Vec2(1f, 0.5f), Rgba.Clear);
            label = UiBuilder.Label(holder, "Score", "+1", 40, Rgba.White).Place(new Vec2(1, 1), new Vec2(-5, -5), new Vec2(80, 40));
        });
        // The point is (300, 900) in canvas units and the holder's top-right corner (1920, 540),
        // so the label must end up (−1620, 360) from its anchor. Forgetting the scale or the
        // parent would miss the point.
        label.RectTransform.SetScreenPosition(new Vec2(200, 600));
        // The pivot (the label's top-right corner) lands on the point.
        AssertClose(new Vec2(200, 600), label.RectTransform.GetWorldRect().Max, 0.01f);
    }

    [Fact]
    public void A_label_placed_at_a_world_point_sits_where_the_camera_sees_it()
    {
        Text label = null!;
        var host = Create(1280, 720, s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Sliceline.Engine.Rendering.Camera>();
            cam.Transform.Position = new Vec3(0, 2, -10);
            var canvas = UiBuilder.Canvas(s, "Canvas", new Vec2(1080, 1920), 0.5f);
            label = UiBuilder.Label(canvas, "Score", "+1", 40, Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(80, 40));
        });
        var world = new Vec3(1, 3, 5);
        Assert.True(label.RectTransform.SetWorldPosition(world));
        var expected = host.App.Scene.MainCamera!.WorldToScreenPoint(world);
        // The label's pivot is its centre, so the centre is what must match the camera's
        // projection.
        AssertClose(new Vec2(expected.X, expected.Y), label.RectTransform.GetWorldRect().Center, 0.01f);
        // A point behind the camera has no place on the screen, and the method reports that by
        // returning false.
        Assert.False(label.RectTransform.SetWorldPosition(new Vec3(0, 2, -20))); // behind the camera
    }
}
