/*
 * Checks which graphics UiSystem finds under a screen point and in what order. Two tests share the
 * nested Fixture, which lays overlapping panels on two pixel canvases and queries a point through
 * Hits; the other two build their own scenes, with a turned bar and a clipped list. After a scene
 * is built or its state changed, a frame is stepped before the next ray cast.
 */
using Sliceline.Engine.UI;
using static Sliceline.Engine.Tests.UI.UiHost;

namespace Sliceline.Engine.Tests.UI;

public class RaycastTests
{
    // Three overlapping panels on one canvas, one on a canvas created earlier with a higher sort order.
    sealed class Fixture
    {
        public Image Back = null!, Middle = null!, Front = null!, Ghost = null!, Child = null!, Overlay = null!;
        public Sliceline.Engine.Hosting.HeadlessHost Host = null!;
        public UiSystem Ui => UiSystem.Of(Host.App.Scene);

        public Fixture()
        {
            Host = Create(1000, 1000, s =>
            {
                // This canvas is made first but sorts higher, so creation order and sort order
                // disagree and the test can tell which one decides.
                var top = UiBuilder.PixelCanvas(s, "Top", sortOrder: 5);
                Overlay = UiBuilder.Panel(top, "Overlay", Rgba.White).Place(new Vec2(0, 0), new Vec2(0, 0), new Vec2(100, 100));
                var canvas = UiBuilder.PixelCanvas(s, "Canvas");
                Back = UiBuilder.Panel(canvas, "Back", Rgba.White).Place(new Vec2(0, 0), Vec2.Zero, new Vec2(500, 500));
                Middle = UiBuilder.Panel(canvas, "Middle", Rgba.White).Place(new Vec2(0, 0), new Vec2(50, 50), new Vec2(300, 300));
                // Placed from Middle's corner at (50, 50), the child covers 60 to 110 both ways,
                // so (70, 70) hits it as well as its parent.
                Child = UiBuilder.Panel(Middle, "Child", Rgba.White).Place(new Vec2(0, 0), new Vec2(10, 10), new Vec2(50, 50));
                Front = UiBuilder.Panel(canvas, "Front", Rgba.Clear).Place(new Vec2(0, 0), new Vec2(20, 20), new Vec2(100, 100));
                // As the last sibling covering the whole canvas, Ghost would lead that canvas's
                // hits at every tested point if its flag were ignored.
                Ghost = UiBuilder.Panel(canvas, "Ghost", Rgba.White).Place(new Vec2(0, 0), Vec2.Zero, new Vec2(1000, 1000));
                Ghost.RaycastTarget = false;
            });
            Host.Step();
        }

        public List<Graphic> Hits(float x, float y)
        {
            // Ghost can never be a real hit, so an entry left over from before the call would show
            // up in the comparisons.
            var hits = new List<Graphic> { Ghost }; // the list is cleared first
            Ui.RaycastAll(new Vec2(x, y), hits);
            return hits;
        }
    }

    [Fact]
    public void Every_element_under_the_point_comes_topmost_first_across_canvases()
    {
        var f = new Fixture();
        // A clear panel still takes ray casts; the ghost does not; the higher canvas comes first.
        Assert.Equal(new Graphic[] { f.Overlay, f.Front, f.Child, f.Middle, f.Back }, f.Hits(70, 70));
        Assert.Equal(new Graphic[] { f.Middle, f.Back }, f.Hits(200, 200));
        Assert.Equal(new Graphic[] { f.Back }, f.Hits(400, 450));
        // Only Ghost covers this point, so neither query may report anything.
        Assert.Empty(f.Hits(800, 800));
        Assert.False(f.Ui.IsPointerOverElement(new Vec2(800, 800)));
        Assert.True(f.Ui.IsPointerOverElement(new Vec2(400, 450)));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_their_subtrees_are_not_hit()
    {
        var f = new Fixture();
        f.Middle.GameObject.SetActive(false);
        f.Front.Enabled = false;
        // The overlay's parent is the Top canvas. Only the Canvas component is switched off, not
        // its object, and that must be enough to hide the panel from ray casts.
        f.Overlay.Transform.Parent!.GameObject.GetComponent<Canvas>()!.Enabled = false;
        f.Host.Step();
        // Child goes with its inactive parent, Front through its own component and Overlay through
        // its canvas, which leaves Back.
        Assert.Equal(new Graphic[] { f.Back }, f.Hits(70, 70));

        f.Middle.GameObject.SetActive(true);
        // The flag concerns one graphic and not its subtree, unlike SetActive above.
        f.Middle.RaycastTarget = false; // its child still takes ray casts
        f.Host.Step();
        Assert.Equal(new Graphic[] { f.Child, f.Back }, f.Hits(70, 70));
    }

    [Fact]
    public void A_turned_element_is_hit_inside_its_turned_rectangle_only()
    {
        Image bar = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            bar = UiBuilder.Panel(canvas, "Bar", Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(400, 20));
            bar.RectTransform.Pivot = new Vec2(0.5f);
            bar.Transform.LocalRotation = Mathx.Euler(0, 0, 90);
        });
        host.Step();
        var ui = UiSystem.Of(host.App.Scene);
        // Turned upright, the bar covers 490 to 510 by 300 to 700. The second point lies only in
        // the unturned bar and must miss.
        Assert.True(ui.IsPointerOverElement(new Vec2(500, 680)));
        Assert.False(ui.IsPointerOverElement(new Vec2(680, 500)));
    }

    [Fact]
    public void Rows_scrolled_out_of_a_list_s_window_are_not_hit()
    {
        ScrollRect list = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            var frame = UiBuilder.Rect(canvas, "Frame").SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(400, 300));
            list = UiBuilder.ScrollList(frame, "List");
            for (int i = 0; i < 10; i++) UiBuilder.Panel(list.Content!, "Row" + i, Rgba.White).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(0, 100));
        });
        host.Step();
        var hits = new List<Graphic>();
        var ui = UiSystem.Of(host.App.Scene);
        ui.RaycastAll(new Vec2(500, 600), hits);          // inside the window: row 0 over the list's own area
        Assert.Equal(new[] { "Row0", "List" }, hits.Select(h => h.Name));
        // The window's lower edge is at 350, so 320 is below it, and the list's own area must not
        // answer there either. The reused list must also lose its two earlier hits.
        ui.RaycastAll(new Vec2(500, 320), hits);          // row 3 reaches here but lies outside the window
        Assert.Empty(hits);
    }
}
