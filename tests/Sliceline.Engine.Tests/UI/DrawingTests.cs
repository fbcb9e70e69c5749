/*
 * Checks the 2D draw commands that canvases produce from images, panels and labels, without
 * rendering a pixel. Each test builds a scene on a headless host, steps it so that the layout is
 * current, and reads the commands through Draw, or through OneImage and Draw when one image is
 * enough. The expected positions are in pixels with y growing upwards, so on scaled canvases the
 * sizes given in units are multiplied first. Commands come in drawing order, back to front, and
 * several tests rely on that.
 */
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using static Sliceline.Engine.Tests.UI.UiHost;

namespace Sliceline.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Builds a white bar from (100, 200) to (300, 240) on a canvas where a unit is a pixel. The
    /// setup runs while the scene is being built, so the one step already sees the image's final
    /// settings.
    /// </summary>
    static (HeadlessHost Host, Image Image) OneImage(Action<Image> setup)
    {
        Image img = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            img = UiBuilder.Panel(canvas, "Bar", Rgba.White).Place(new Vec2(0, 0), new Vec2(100, 200), new Vec2(200, 40));
            setup(img);
        });
        host.Step();
        return (host, img);
    }

    /// <summary>
    /// Copies the commands into a plain list, so that the tests can use LINQ and Assert.Single on
    /// them.
    /// </summary>
    static List<Draw2DCommand> Draw(HeadlessHost host)
    {
        var list = new Draw2DList();
        foreach (var c in host.App.Scene.FindObjectsOfType<Canvas>()) c.CollectOverlay(list);
        var result = new List<Draw2DCommand>();
        for (int i = 0; i < list.Count; i++) result.Add(list[i]);
        return result;
    }

    /// <summary>
    /// The eight numbers are the drawn rectangle and its texture coordinates. Origin 1 fills from
    /// the far end: a quarter of the 200 pixel width leaves x from 250 to 300 and u from 0.75 to 1.
    /// Both shrink together, so the texture is cut off and not squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 200, 150, 240, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 200, 300, 240, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 200, 300, 220, 0, 0, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 220, 300, 240, 0, 0.5f, 1, 1)]
    [InlineData(FillMethod.Horizontal, 0, 7f, 100, 200, 300, 240, 0, 0, 1, 1)]      // clamped to a full bar
    public void A_filled_bar_shrinks_its_rectangle_and_texture_coordinates_from_the_origin(
        FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var tex = new Texture2D(8, 8);
        var (host, _) = OneImage(img => { img.Sprite = tex; img.Type = ImageType.Filled; img.FillMethod = method; img.FillOrigin = origin; img.FillAmount = amount; });
        var cmd = Assert.Single(Draw(host));
        Assert.Equal(Draw2DKind.Image, cmd.Kind);
        AssertRect(new UiRect(cmd.Min, cmd.Max), x0, y0, x1, y1);
        Assert.Equal(new Vec4(u0, v0, u1, v1), cmd.Uv);
        Assert.Same(tex, cmd.Texture);
    }

    /// <summary>
    /// NaN is a case of its own because comparisons with it are false, so a plain clamp between 0
    /// and 1 can let it through. The property itself has to read 0 afterwards.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void An_empty_or_negative_fill_draws_nothing(float amount)
    {
        var (host, img) = OneImage(i => { i.Type = ImageType.Filled; i.FillAmount = amount; });
        Assert.Empty(Draw(host));
        Assert.Equal(0f, img.FillAmount);
    }

    /// <summary>
    /// Angles run counter-clockwise from the right, so the bottom is 270 and the top 90. A
    /// clockwise fill subtracts: a quarter from the bottom covers 270 - 90 = 180 up to 270. The
    /// start stays below the end in both directions, which is why a full clockwise turn from the
    /// right is -360 to 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 180f, 270f)]    // from the bottom, clockwise: a quarter towards the left
    [InlineData(2, false, 0.5f, 90f, 270f)]     // from the top, counter-clockwise: the left half
    [InlineData(1, true, 1f, -360f, 0f)]
    public void A_radial_fill_is_an_arc_from_its_origin(int origin, bool clockwise, float amount, float start, float end)
    {
        var (host, _) = OneImage(img =>
        {
            // The radius is half the shorter side, 80 / 2 = 40, and the inner radius is half of
            // that. The centre is (100 + 50, 200 + 40).
            img.RectTransform.SizeDelta = new Vec2(100, 80);
            img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillOrigin = origin;
            img.FillClockwise = clockwise; img.FillAmount = amount; img.RadialInnerRadius = 0.5f;
        });
        var cmd = Assert.Single(Draw(host));
        Assert.Equal(Draw2DKind.Arc, cmd.Kind);
        Assert.Equal((start, end), (cmd.StartAngle, cmd.EndAngle));
        Assert.Equal((40f, 20f), (cmd.Radius, cmd.InnerRadius));
        AssertClose(new Vec2(150, 240), (cmd.Min + cmd.Max) * 0.5f);
    }

    [Fact]
    public void Rounded_outlined_turned_panels_and_labels_carry_their_look_into_the_commands()
    {
        Image panel = null!;
        Text label = null!;
        var host = Create(1280, 720, s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas", new Vec2(640, 360), 0f); // two pixels per unit
            panel = UiBuilder.Panel(canvas, "Panel", new Rgba(1, 0, 0, 0.5f), radius: 10).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(100, 50));
            panel.OutlineColor = Rgba.White;
            panel.OutlineThickness = 2;
            panel.Transform.LocalRotation = Mathx.Euler(0, 0, 30);
            label = UiBuilder.Label(panel, "Label", "Hi", 20, Rgba.White, TextAlign.Left, bold: true);
            label.ShadowColor = new Rgba(0, 0, 0, 0.5f);
        });
        host.Step();
        var cmds = Draw(host);
        // The fill comes before its outline and the shadow before its text, so the later command
        // of each pair covers the earlier one.
        Assert.Equal(new[] { Draw2DKind.Rect, Draw2DKind.RectOutline, Draw2DKind.Text, Draw2DKind.Text }, cmds.Select(c => c.Kind));
        var rect = cmds[0];
        // The rectangle is given as if unturned: 100 by 50 units make 200 by 100 pixels about the
        // centre (640, 360). The turn travels separately as Rotation and Pivot.
        AssertRect(new UiRect(rect.Min, rect.Max), 540, 310, 740, 410);
        Assert.Equal(20f, rect.Radius);
        Assert.Equal(30f, rect.Rotation, 3);
        AssertClose(new Vec2(640, 360), rect.Pivot);
        Assert.Equal(4f, cmds[1].Thickness);
        var shadow = cmds[2]; var text = cmds[3];
        Assert.Equal((40f, TextAlign.Left, true, "Hi"), (text.FontSize, text.Align, text.Bold, text.Text));
        // The shadow sits 4 pixels right of and below the text, which is 2 units each way at this
        // scale.
        AssertClose(text.Min + new Vec2(4, -4), shadow.Min);
        Assert.Equal(0.5f, shadow.Color.A);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_moving_one_first_sends_it_to_the_back()
    {
        Image a = null!, b = null!;
        var host = Create(500, 500, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            a = UiBuilder.Panel(canvas, "A", Rgba.Red);
            b = UiBuilder.Panel(canvas, "B", Rgba.Black);
        });
        host.Step();
        Assert.Equal(new[] { Rgba.Red, Rgba.Black }, Draw(host).Select(c => c.Color));
        b.Transform.SetAsFirstSibling();
        host.Step();
        Assert.Equal(new[] { Rgba.Black, Rgba.Red }, Draw(host).Select(c => c.Color));
    }

    [Fact]
    public void Auto_size_shrinks_a_long_text_to_its_rectangle_and_numbers_format_invariantly()
    {
        Text label = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            label = UiBuilder.Label(canvas, "L", "A very long line of text", 40, Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(200, 60));
            label.AutoSize = true;
        });
        host.Step();
        var cmd = Draw(host).Single();
        var m = TextMetrics.Measure(cmd.Text!, cmd.FontSize, false);
        // Below 40 shows that the text was shrunk, at most 200 that it fits, and above 150 that it
        // was not made much smaller than it had to be.
        Assert.True(cmd.FontSize < 40f && m.X <= 200f && m.X > 150f, $"size {cmd.FontSize}, width {m.X}");

        label.SetNumber(-12345);
        Assert.Equal("-12345", label.Value);
        var shown = label.Value;
        label.SetNumber(-12345);
        Assert.Same(shown, label.Value);  // unchanged number: the same string, nothing formatted
        label.Value = "x";
        label.SetNumber(-12345);          // the text was changed in between: shown again
        Assert.Equal("-12345", label.Value);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void A_fading_outlined_label_fades_its_outline_with_it_instead_of_leaving_a_dark_rim(float alpha)
    {
        Text label = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            label = UiBuilder.Label(canvas, "Label", "+1", 40, new Rgba(1f, 0.8f, 0.2f, alpha), TextAlign.Center, bold: true);
            label.OutlineColor = Rgba.Black;
            label.OutlineWidth = 4;
        });
        host.Step();
        // The outline is black and the text has full red, so the red channel separates the two.
        var outline = Draw(host).Where(c => c.Color.R == 0f).ToList();
        Assert.Equal(8, outline.Count);
        // The eight shifted copies overlap in the glyphs' middle: together they are as opaque as the text.
        float clear = 1f;
        // Each copy lets 1 - A of the background through, and the product is what eight of them
        // leave visible. At alpha 0.5 each copy needs only about 0.083, since 0.917 to the eighth
        // power is about 0.5; eight copies at 0.5 each would cover over 99 percent.
        foreach (var c in outline) clear *= 1f - c.Color.A;
        Assert.Equal(alpha, 1f - clear, 3);
    }
}
