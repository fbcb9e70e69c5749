/*
 * Drives buttons through a headless host with simulated pointer input and checks when they click,
 * how they look and what keeps them from clicking. Most tests build a Fixture, a canvas with two
 * buttons and a movable cover panel, then press, move and release the pointer with a Step between,
 * since input takes effect as frames run. Click counters and a shared journal record what happened
 * and in which order. The scroll test builds its own scene, with buttons inside a ScrollRect.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.UI;
using static Sliceline.Engine.Tests.UI.UiHost;

namespace Sliceline.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Buttons A and B lie 200 pixels above and below the centre of a 1000 by 1000 screen. The
    /// fields declared with null! are filled by the scene callback in the constructor, so they can
    /// be used once it has returned.
    /// </summary>
    internal sealed class Fixture
    {
        public Button A = null!, B = null!;
        public Image Cover = null!;
        public HeadlessHost Host;
        public int ClicksA, ClicksB;
        public List<string> Journal = new();

        public Fixture()
        {
            Host = Create(1000, 1000, s =>
            {
                var canvas = UiBuilder.Canvas(s, "Canvas", new Vec2(500, 500), 0f); // two pixels per unit
                A = UiBuilder.Button(canvas, "A", "Play", () => { ClicksA++; Journal.Add("click"); }).Place(new Vec2(0.5f), new Vec2(0, 100), new Vec2(200, 60));
                B = UiBuilder.Button(canvas, "B", "Shop", () => ClicksB++).Place(new Vec2(0.5f), new Vec2(0, -100), new Vec2(200, 60));
                // Starts in the corner, clear of both buttons, until a test moves it. Its colour
                // is fully transparent, so it blocks clicks without being visible.
                Cover = UiBuilder.Panel(canvas, "Cover", Rgba.Clear).Place(new Vec2(0, 0), Vec2.Zero, new Vec2(50, 50));
                s.CreateObject("Probe").AddComponent<FrameProbe>().Journal = Journal;
            });
            Host.Step();
        }

        public Vec2 PointA => Centre(A);
        public Vec2 PointB => Centre(B);
    }

    /// <summary>
    /// Notes the frame in which the release is seen. It writes to the same journal as A's click
    /// listener, so the order of the entries shows which of the two ran first.
    /// </summary>
    sealed class FrameProbe : Component
    {
        public List<string> Journal = null!;
        protected internal override void Update() { if (Input.GetMouseButtonUp(0)) Journal.Add("update"); }
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once_before_the_frame_calls()
    {
        var f = new Fixture();
        Assert.Equal(new Vec2(500, 700), f.PointA); // centre plus 100 units up at 2 px per unit
        f.Host.Click(f.PointA);
        // Further frames, in which a late or repeated click would still show up in the counts.
        f.Host.Run(3);
        Assert.Equal(1, f.ClicksA);
        Assert.Equal(0, f.ClicksB);
        Assert.Equal(new[] { "click", "update" }, f.Journal);
    }

    [Fact]
    public void The_label_on_a_button_does_not_steal_its_click_but_a_panel_over_it_does()
    {
        var f = new Fixture();
        var label = f.A.GetComponentInChildren<Text>()!;
        label.RaycastTarget = true;                 // even a label that takes ray casts belongs to its button
        f.Host.Click(f.PointA);
        Assert.Equal(1, f.ClicksA);

        // The corner goes 50 pixels left of and below A's centre, and 100 units are 200 pixels
        // here, so the cover spans (450, 650) to (650, 850) and contains the click at (500, 700).
        f.Cover.RectTransform.SetScreenPosition(f.PointA - new Vec2(50, 50));
        f.Cover.RectTransform.SizeDelta = new Vec2(100, 100);
        f.Host.Step();
        f.Host.Click(f.PointA);
        Assert.Equal(1, f.ClicksA);
    }

    [Fact]
    public void Pressing_on_one_button_and_releasing_on_another_clicks_neither()
    {
        var f = new Fixture();
        // Press, move and release each get a frame of their own, so the buttons see three separate
        // events.
        f.Host.PressPointer(f.PointA); f.Host.Step();
        f.Host.MovePointer(f.PointB); f.Host.Step();
        f.Host.ReleasePointer(f.PointB); f.Host.Step();
        Assert.Equal(0, f.ClicksA);
        Assert.Equal(0, f.ClicksB);

        // Sliding off and back onto the pressed button still clicks it.
        f.Host.PressPointer(f.PointA); f.Host.Step();
        f.Host.MovePointer(new Vec2(10, 10)); f.Host.Step();
        f.Host.MovePointer(f.PointA); f.Host.Step();
        f.Host.ReleasePointer(f.PointA); f.Host.Step();
        Assert.Equal(1, f.ClicksA);
    }

    [Fact]
    public void Removed_listeners_are_not_called_and_listeners_may_edit_the_list_while_it_runs()
    {
        var f = new Fixture();
        f.A.OnClick.RemoveAllListeners();
        f.Host.Click(f.PointA);
        Assert.Equal(0, f.ClicksA);

        int second = 0;
        void Second() => second++;
        // The first listener rebuilds the list, as a shop rewiring its slots does: this call still
        // reaches the listeners it began with, the next call only the new ones.
        f.A.OnClick.AddListener(() => { f.A.OnClick.RemoveAllListeners(); f.A.OnClick.AddListener(() => f.ClicksA += 10); });
        f.A.OnClick.AddListener(Second);
        f.Host.Click(f.PointA);
        // The +10 listener was added during this call and has not run yet, hence 0, while Second
        // was in the list at the start and ran once. The next click finds only the +10 listener,
        // which gives 10 and leaves Second at 1.
        Assert.Equal((0, 1), (f.ClicksA, second));
        f.Host.Click(f.PointA);
        Assert.Equal((10, 1), (f.ClicksA, second));

        f.A.OnClick.AddListener(Second);
        f.A.OnClick.AddListener(Second);
        f.A.OnClick.RemoveListener(Second);         // every copy goes
        f.Host.Click(f.PointA);
        Assert.Equal((20, 1), (f.ClicksA, second));
    }

    [Fact]
    public void A_disabled_or_hidden_button_does_not_click()
    {
        var f = new Fixture();
        f.A.Interactable = false;
        f.Host.Click(f.PointA);
        Assert.Equal(0, f.ClicksA);
        Assert.Equal(SelectionState.Disabled, f.A.State);

        f.A.Interactable = true;
        f.Host.PressPointer(f.PointA); f.Host.Step();
        // Hiding the button drops the press it was holding. Although it is back under the pointer
        // when the release comes, there is no press left to complete.
        f.A.GameObject.SetActive(false);            // hidden while held
        f.Host.Step();
        f.A.GameObject.SetActive(true);
        f.Host.ReleasePointer(f.PointA); f.Host.Step();
        Assert.Equal(0, f.ClicksA);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_the_press_shrinks_it()
    {
        var f = new Fixture();
        var image = (Image)f.A.TargetGraphic!;
        // Ten frames let the change of tint finish, since the colour is then compared for exact
        // equality.
        f.Host.MovePointer(f.PointA); f.Host.Run(10);
        Assert.Equal(SelectionState.Highlighted, f.A.State);
        Assert.Equal(f.A.HighlightedColor, image.Tint);

        f.Host.PressPointer(f.PointA); f.Host.Run(10);
        Assert.Equal(SelectionState.Pressed, f.A.State);
        Assert.Equal(f.A.PressedColor, image.Tint);
        // A was created first under the canvas and siblings draw in order, so the first command is
        // A's background.
        var list = new Sliceline.Engine.Rendering.Draw2DList();
        f.Host.App.Scene.FindObjectOfType<Canvas>()!.CollectOverlay(list);
        var drawn = new UiRect(list[0].Min, list[0].Max);   // the button's background, shrunk about its centre
        Assert.Equal(200 * 2 * f.A.PressedScale, drawn.Width, 2);
        AssertClose(f.PointA, drawn.Center);
        Assert.Equal(400f, f.A.RectTransform.GetWorldRect().Width, 3); // its place and hits stay

        // Released away from the button, so this press ends without a click or a hover. The count
        // of one at the end therefore belongs to the press near the edge alone.
        f.Host.ReleasePointer(new Vec2(5, 5)); f.Host.Run(10);
        Assert.Equal(SelectionState.Normal, f.A.State);
        Assert.Equal(Rgba.White, image.Tint);

        // A press near the edge ends on the button although it is drawn smaller meanwhile.
        var edge = f.PointA + new Vec2(195, 0);
        // A is 400 pixels wide, so its right edge is 200 from the centre and this point lies 5
        // pixels inside it. Hits are tested against that full rectangle.
        f.Host.PressPointer(edge); f.Host.Run(5);
        f.Host.ReleasePointer(edge); f.Host.Step();
        Assert.Equal(1, f.ClicksA);
    }

    [Fact]
    public void An_overlay_holding_the_pointer_keeps_buttons_from_clicking()
    {
        var f = new Fixture();
        f.Host.App.Input.PointerCaptured = true;
        f.Host.Click(f.PointA);
        Assert.Equal(0, f.ClicksA);
        Assert.Null(UiSystem.Of(f.Host.App.Scene).Hovered);
    }

    [Fact]
    public void Dragging_a_scroll_list_from_a_button_in_it_scrolls_without_clicking()
    {
        int clicks = 0;
        ScrollRect list = null!;
        var host = Create(1000, 1000, s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            var frame = UiBuilder.Rect(canvas, "Frame").SetRect(new Vec2(0.5f), Vec2.Zero, new Vec2(400, 300));
            list = UiBuilder.ScrollList(frame, "List");
            // Without inertia the content stops with the pointer, which keeps the expected offset
            // exact.
            list.Inertia = false;
            for (int i = 0; i < 10; i++)
                UiBuilder.Button(list.Content!, "Row" + i, "Row", () => clicks++).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(0, 100));
        });
        host.Step();
        host.PressPointer(new Vec2(500, 600)); host.Step();
        host.MovePointer(new Vec2(500, 630)); host.Step();
        host.MovePointer(new Vec2(500, 660)); host.Step();
        host.ReleasePointer(new Vec2(500, 660)); host.Step();
        Assert.Equal(0, clicks);
        // The pointer travels 60 pixels in two moves of 30, yet the content follows by 30: the
        // travel that turns the press into a drag is not scrolled as well.
        Assert.Equal(30f, list.Content!.AnchoredPosition.Y, 2);

        host.Click(new Vec2(500, 600));             // a plain tap on a row still clicks it
        Assert.Equal(1, clicks);
    }
}
