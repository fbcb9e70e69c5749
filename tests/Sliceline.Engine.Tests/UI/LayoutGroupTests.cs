/*
 * Checks the pixel rectangles that layout groups and a scroll list give their children. A test
 * builds its scene in the callback passed to Create, runs frames or a layout pass so that the
 * groups place their children, and compares the result with numbers worked out by hand. The canvas
 * is 1000 × 1000 pixels with one unit per pixel, the origin at the bottom-left and y pointing up.
 * Objects needed after the callback are handed out through captured locals.
 */
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using static Sliceline.Engine.Tests.UI.UiHost;

namespace Sliceline.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void A_vertical_group_stacks_active_children_from_the_top_and_the_fitter_sizes_it()
    {
        RectTransform content = null!;
        var rows = new List<Image>();
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            // Anchors and pivot on the top-left corner hold the top edge at y = 900, so the box
            // grows downwards. The height of 0 is only a start, which the fitter replaces.
            var box = UiBuilder.Rect(canvas, "Box").SetRect(new Vec2(0, 1), new Vec2(0, 1), new Vec2(0, 1), new Vec2(100, -100), new Vec2(300, 0));
            var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
            // Left 10, right 20, top 5, bottom 15. The box spans x = 100 to 400, so the rows run
            // from 110 to 380, although they ask for a width of 50.
            group.Padding = new RectOffset(10, 20, 5, 15);
            group.Spacing = 4;
            box.GameObject.AddComponent<ContentSizeFitter>();
            for (int i = 0; i < 4; i++)
                rows.Add(UiBuilder.Panel(box, "Row" + i, Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(50, 20 + 10 * i)));
            // A hidden row must take neither its height nor a gap: row 3 starts at 841 − 4 = 837,
            // directly below row 1.
            rows[2].GameObject.SetActive(false);
            content = box;
        });
        host.Step();
        // Box top-left at (100, 900); rows of heights 20, 30, (40 hidden), 50 from y = 900 − 5.
        AssertRect(rows[0].RectTransform.GetWorldRect(), 110, 875, 380, 895);
        AssertRect(rows[1].RectTransform.GetWorldRect(), 110, 841, 380, 871);
        AssertRect(rows[3].RectTransform.GetWorldRect(), 110, 787, 380, 837);
        // Three visible rows have two gaps between them, which makes 128 with the padding.
        Assert.Equal(5 + 20 + 4 + 30 + 4 + 50 + 15, content.Size.Y, 3);

        rows[2].GameObject.SetActive(true); // showing a row makes room for it in the next pass
        host.Step();
        // Row 2 now takes 837 down to 797, and one more gap puts the top of row 3 at 793.
        AssertRect(rows[3].RectTransform.GetWorldRect(), 110, 743, 380, 793);
    }

    [Fact]
    public void Rows_whose_destruction_is_pending_give_their_places_to_new_rows_at_once()
    {
        RectTransform list = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            list = UiBuilder.Rect(canvas, "List");
            list.GameObject.AddComponent<VerticalLayoutGroup>();
            for (int i = 0; i < 3; i++) UiBuilder.Panel(list, "Old" + i, Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(0, 100));
        });
        host.Step();
        var scene = host.App.Scene;
        // Going from the last child to the first keeps the indices valid whether or not a
        // destroyed child leaves its parent at once.
        for (int i = list.Transform.ChildCount - 1; i >= 0; i--) scene.Destroy(list.Transform.GetChild(i).GameObject);
        var fresh = UiBuilder.Panel(list, "New0", Rgba.Red).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(0, 100));
        // The layout pass is called directly because a host.Step would run a whole frame and might
        // complete the destruction. If the three old rows kept their places, the new one would
        // start at least 300 pixels lower.
        UiSystem.Of(scene).UpdateLayout();
        AssertRect(fresh.RectTransform.LastFrame.ScreenRect, 0, 900, 1000, 1000);
        var draw = new Draw2DList();
        scene.FindObjectOfType<Canvas>()!.CollectOverlay(draw);
        // A single red command shows that drawing skips the pending rows too, not just the layout.
        Assert.Equal(Rgba.Red, Assert.Single(Enumerable.Range(0, draw.Count).Select(i => draw[i])).Color);
    }

    [Fact]
    public void A_horizontal_group_keeps_widths_and_centres_the_row_when_asked()
    {
        var items = new List<Image>();
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            var bar = UiBuilder.Rect(canvas, "Bar", new Vec2(0, 0), new Vec2(1, 0));
            // The anchors stretch across the width, so a delta of 0 there means the full 1000.
            // Vertically they coincide, so 100 is the height itself.
            bar.SizeDelta = new Vec2(0, 100);
            bar.Pivot = new Vec2(0.5f, 0);
            var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 10;
            group.ChildAlignment = TextAlign.Center;
            // Without forced expansion the items keep their height of 60, and centring leaves (100
            // − 60) / 2 = 20 below and above.
            group.ChildForceExpandHeight = false;
            for (int i = 0; i < 3; i++) items.Add(UiBuilder.Panel(bar, "Item" + i, Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(100, 60)));
        });
        host.Step();
        // 3 × 100 + 2 × 10 = 320 wide, centred in 1000: from x = 340; 60 high centred in 100.
        AssertRect(items[0].RectTransform.GetWorldRect(), 340, 20, 440, 80);
        AssertRect(items[2].RectTransform.GetWorldRect(), 560, 20, 660, 80);
    }

    /// <summary>
    /// A width of 600 would hold (600 + 10) / 120 = 5 columns, so the two fixed cases show that the
    /// constraint decides and not the width. At 469 the quotient is 479 / 120, just under 4, and
    /// rounds down to 3.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 600f, 3)]
    [InlineData(GridConstraint.Flexible, 0, 470f, 4)]   // (470 + 10) / (110 + 10) = 4 columns fit
    [InlineData(GridConstraint.Flexible, 0, 469f, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 600f, 4)] // 7 cells in 2 rows need 4 columns
    public void A_grid_fills_rows_left_to_right_with_the_constraint_s_column_count(GridConstraint constraint, int count, float width, int columns)
    {
        var cells = new List<Image>();
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            var grid = UiBuilder.Rect(canvas, "Grid").SetRect(new Vec2(0, 1), new Vec2(0, 1), new Vec2(0, 1), Vec2.Zero, new Vec2(width, 500));
            var g = grid.GameObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vec2(110, 80);
            g.Spacing = new Vec2(10, 20);
            g.Constraint = constraint;
            g.ConstraintCount = count;
            for (int i = 0; i < 7; i++) cells.Add(UiBuilder.Panel(grid, "Cell" + i, Rgba.White));
        });
        host.Step();
        for (int i = 0; i < 7; i++)
        {
            int c = i % columns, r = i / columns;
            // A step is the cell plus its spacing, 120 across and 100 down. With 3 columns, cell 5
            // has c = 2 and r = 1, so it spans 240 to 350 across and 820 to 900 in height.
            float x = c * 120, y = 1000 - r * 100;
            AssertRect(cells[i].RectTransform.GetWorldRect(), x, y - 80, x + 110, y);
        }
    }

    [Fact]
    public void A_scroll_list_clips_its_rows_drags_under_the_pointer_and_stops_at_its_ends()
    {
        ScrollRect list = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            // Centred on the canvas, the window covers x = 300 to 700 and y = 350 to 650. The
            // presses below start inside it.
            var frame = UiBuilder.Rect(canvas, "Frame").SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(400, 300));
            list = UiBuilder.ScrollList(frame, "List", spacing: 0);
            for (int i = 0; i < 10; i++)
                UiBuilder.Panel(list.Content!, "Row" + i, Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(0, 100));
        });
        host.Step();
        Assert.Equal(1000f, list.Content!.Size.Y, 3);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);

        // Drag up by 150 pixels: the rows follow the pointer.
        list.Inertia = false;
        host.PressPointer(new Vec2(500, 400)); host.Step();
        host.MovePointer(new Vec2(500, 420)); host.Step();  // past the threshold: the drag begins here
        host.MovePointer(new Vec2(500, 570)); host.Step();
        host.ReleasePointer(new Vec2(500, 570)); host.Step();
        // The drag counts from where it began: 570 − 420 = 150. The 20 pixels spent on passing the
        // threshold do not move the content.
        Assert.Equal(150f, list.Content.AnchoredPosition.Y, 2);

        // With inertia a flick glides on after the release and comes to rest.
        list.Inertia = true;
        host.PressPointer(new Vec2(500, 400)); host.Step();
        host.MovePointer(new Vec2(500, 420)); host.Step();
        host.MovePointer(new Vec2(500, 440)); host.Step();
        host.ReleasePointer(new Vec2(500, 440)); host.Step();
        float released = list.Content.AnchoredPosition.Y;
        host.Run(240);
        Assert.True(list.Content.AnchoredPosition.Y > released + 5f, "no glide after the flick");
        // The velocity must be exactly zero, so the glide has to end within the 240 frames and not
        // merely fade.
        Assert.Equal(Vec2.Zero, list.Velocity);

        // Far past the end: held at the bottom (content bottom on the viewport bottom).
        host.Script = h => h.App.Input.AddScroll(new Vec2(0, -100));
        host.Step();
        host.Script = null;
        // The furthest offset is content height minus window height, 1000 − 300 = 700. The
        // normalized position is 1 at the top and 0 here.
        Assert.Equal(700f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);

        list.VerticalNormalizedPosition = 0.5f;
        // The setter moves the content without waiting for a frame: half of 700 is 350.
        Assert.Equal(350f, list.Content.AnchoredPosition.Y, 2);
        host.Step();

        // Rows outside the viewport are not drawn.
        var draw = new Draw2DList();
        host.App.Scene.FindObjectOfType<Canvas>()!.CollectOverlay(draw);
        int rects = 0, clips = 0;
        for (int i = 0; i < draw.Count; i++)
        {
            if (draw[i].Kind == Draw2DKind.Rect) rects++;
            if (draw[i].Kind == Draw2DKind.PushClip) { clips++; AssertRect(new UiRect(draw[i].Min, draw[i].Max), 300, 350, 700, 650); }
        }
        Assert.Equal(1, clips);
        Assert.Equal(4, rects); // rows 3 to 6 overlap the window 350..650 below the content's top
    }
}
