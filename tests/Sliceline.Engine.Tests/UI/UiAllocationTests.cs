/*
 * Checks that a busy but settled user interface runs its frames without allocating managed memory.
 * The test builds a canvas with animated, clickable and scrolling elements, drives it with a
 * scripted pointer that repeats every 40 frames, and collects the draw commands in each frame. A
 * first run of 200 frames warms everything up, and a second run of the same length is measured.
 * The closing checks on clicks, draw commands and scrolling prove that the measured interface was
 * really at work.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using static Sliceline.Engine.Tests.UI.UiHost;

namespace Sliceline.Engine.Tests.UI;

public class UiAllocationTests
{
    sealed class Counter : Component
    {
        public Text Label = null!;
        public Image Bar = null!;
        public int Score = 42;
        protected internal override void Update()
        {
            // The same number is set every frame, so showing an unchanged score has to be free as
            // well.
            Label.SetNumber(Score);
            // The fill swings between 0.1 and 0.9 and the needle between −80 and 80 degrees, so
            // geometry changes in every frame instead of resting on an earlier result.
            Bar.FillAmount = 0.5f + 0.4f * MathF.Sin((float)Time.Time);
            Transform.LocalRotation = Mathx.Euler(0, 0, 80f * MathF.Sin((float)Time.Time * 3f));
        }
    }

    [Fact]
    public void A_steady_frame_of_a_canvas_with_fifty_elements_allocates_nothing()
    {
        int clicks = 0;
        Button play = null!, shop = null!;
        var host = Create(1280, 720, s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas", new Vec2(1080, 1920), 0.5f);
            var top = UiBuilder.Panel(canvas, "Top", new Vec2(0, 0.85f), new Vec2(1, 1), new Rgba(0, 0, 0, 0.5f), 20);
            var score = UiBuilder.Label(top, "Score", "0", 60, Rgba.White, bold: true);
            score.OutlineColor = Rgba.Black;
            var bar = UiBuilder.ProgressBar(top, "Progress", Rgba.Black, Rgba.White, 12).Fill(100, 100, 20, 80);
            var dial = UiBuilder.Panel(canvas, "Dial", Rgba.White, 10).Place(new Vec2(0.5f, 0.6f), Vec2.Zero, new Vec2(300, 40));
            var needle = UiBuilder.Image(dial, "Needle", Icons.Get(IconKind.Play), Rgba.White, new Vec2(30, 120));
            var counter = needle.GameObject.AddComponent<Counter>();
            counter.Label = score; counter.Bar = bar;
            play = UiBuilder.Button(canvas, "Play", "PLAY", () => clicks++).Place(new Vec2(0.5f, 0.3f), Vec2.Zero, new Vec2(400, 120));
            shop = UiBuilder.IconButton(canvas, "Shop", Icons.Get(IconKind.Shop), () => clicks++).Place(new Vec2(0.2f, 0.1f), Vec2.Zero, new Vec2(120, 120));
            UiBuilder.ToggleButton(canvas, "Sound", Icons.Get(IconKind.SoundOn), Icons.Get(IconKind.SoundOff), null).Place(new Vec2(0.8f, 0.1f), Vec2.Zero, new Vec2(120, 120));
            var frame = UiBuilder.Rect(canvas, "ListFrame", new Vec2(0.05f, 0.35f), new Vec2(0.45f, 0.55f));
            var list = UiBuilder.ScrollList(frame, "List", spacing: 6);
            for (int i = 0; i < 10; i++)
            {
                var row = UiBuilder.Panel(list.Content!, "Row" + i, Rgba.White, 8).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(0, 60));
                UiBuilder.Label(row, "Name", "Skin", 30, Rgba.Black, TextAlign.Left);
            }
            var grid = UiBuilder.Rect(canvas, "Grid", new Vec2(0.55f, 0.35f), new Vec2(0.95f, 0.55f));
            grid.GameObject.AddComponent<GridLayoutGroup>().CellSize = new Vec2(80, 80);
            for (int i = 0; i < 12; i++) UiBuilder.Panel(grid, "Cell" + i, Rgba.White, 6);
        });
        var canvasCount = host.App.Scene.FindObjectsOfType<RectTransform>().Count;
        Assert.True(canvasCount >= 50, $"only {canvasCount} elements");

        var content = host.App.Scene.FindByName("Content")!.GetComponent<RectTransform>()!;
        float scrolledMost = 0f;
        // Both lists are created once and refilled by the handler, so after the warm-up they need
        // not grow again.
        var draw = new Draw2DList();
        var canvases = new List<Canvas>();
        host.App.Drawing += app =>
        {
            draw.Clear();
            canvases.Clear();
            app.Scene.GetActiveComponents(canvases);
            foreach (var c in canvases) c.CollectOverlay(draw);
            // The largest offset is kept because the wheel and later drags move the list again, so
            // its final position would prove little.
            scrolledMost = MathF.Max(scrolledMost, content.AnchoredPosition.Y);
        };
        host.Step();
        // The centres are read after the first step, when the layout has placed the elements.
        Vec2 pPlay = Centre(play), pShop = Centre(shop), pList = Centre(host.App.Scene.FindByName("List")!.GetComponent<RectTransform>()!);
        // Every 40 frames: hover the play button, press and release on it, hover the shop button,
        // drag the list up and let it glide, roll the wheel over it, wander off.
        host.Script = h =>
        {
            var input = h.App.Input;
            long f = h.Frames % 40;
            // In frames 20 to 31 the pointer climbs 6 pixels a frame from the list's centre. The
            // button is released at frame 30, after 54 pixels of dragging.
            input.SetPointerPosition(f < 10 ? pPlay : f < 20 ? pShop : f < 32 ? pList + new Vec2(0, 6 * (f - 20)) : new Vec2(10 + f, 10));
            input.SetButton(0, f is >= 3 and < 6 or >= 20 and < 30);
            if (f == 31) input.AddScroll(new Vec2(0, 2));
        };
        // The warm-up passes through the full gesture cycle five times, so one-time costs such as
        // growing buffers fall before the measurement.
        host.Run(200);
        int clicksBefore = clicks;

        // The counter covers the calling thread only. It is read again before the assertions,
        // which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 200 frames hold five cycles of 40, each with one press and release on the play button.
        // The shop button is only hovered and adds no click.
        Assert.Equal(5, clicks - clicksBefore);
        Assert.True(draw.Count > 40, $"only {draw.Count} commands drawn");
        Assert.True(scrolledMost > 20f, "the list was never dragged");
    }
}
