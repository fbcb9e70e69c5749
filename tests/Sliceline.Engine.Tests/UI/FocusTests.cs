/*
 * Simulates keys and a gamepad on a headless host and checks where the focus goes, what gets
 * pressed and which scope answers the back key. Each test builds a Fixture, modal or not, sends
 * input that runs through the host's frames, and reads the result from the scene's FocusNavigator
 * and the list of clicks. A modal scope takes the focus by itself; one that is not modal waits for
 * Tab and until then leaves the arrows to the game. The popup's scope sits inactive until a test
 * shows it, then takes over from the panel's.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Input;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;
using static Sliceline.Engine.Tests.UI.UiHost;

namespace Sliceline.Engine.Tests.UI;

/// <summary>Keys and a pad move a focus over a panel's buttons and press them.</summary>
public class FocusTests
{
    sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public Button A = null!, B = null!, C = null!, D = null!, Hidden = null!, Popup = null!;
        public GameObject PopupPanel = null!;
        public FocusScope Scope = null!;
        public readonly List<string> Clicks = new();
        public int Backs;

        /// <summary>A 2 × 2 grid of buttons (A B over C D) in a scope, a hidden button, and a popup panel
        /// with its own scope that closes on Esc.</summary>
        public Fixture(bool modal)
        {
            Host = Create(800, 600, s =>
            {
                var canvas = UiBuilder.PixelCanvas(s, "Canvas");
                var panel = UiBuilder.Rect(canvas, "Panel");
                Button Make(string name, float x, float y) =>
                    UiBuilder.Button(panel, name, name, () => Clicks.Add(name)).Place(new Vec2(0.5f), new Vec2(x, y), new Vec2(150, 60));
                A = Make("A", -100, 100); B = Make("B", 100, 100); C = Make("C", -100, -100); D = Make("D", 100, -100);
                // Stays active and on screen, in line to the right of B, but keys may not reach
                // it. That makes it the button a second press of Right would land on if Navigable
                // were ignored.
                Hidden = Make("Hidden", 300, 100);
                Hidden.Navigable = false;
                Scope = panel.GameObject.AddComponent<FocusScope>();
                Scope.Modal = modal;
                Scope.OnBack = () => Backs++;

                var popup = UiBuilder.Rect(canvas, "Popup");
                Popup = UiBuilder.Button(popup, "P", "P", () => Clicks.Add("P")).Place(new Vec2(0.5f), Vec2.Zero, new Vec2(150, 60));
                var popScope = popup.GameObject.AddComponent<FocusScope>();
                popScope.OnBack = () => popup.GameObject.SetActive(false);
                PopupPanel = popup.GameObject;
                // Starts inactive, so that the panel's scope has the focus to itself until a test
                // opens the popup.
                PopupPanel.SetActive(false);
            });
            Host.Step();
            Host.Step();
        }

        public FocusNavigator Nav => FocusNavigator.Of(Host.App.Scene);
    }

    [Fact]
    public void A_modal_scope_focuses_its_top_left_button_and_arrows_move_to_the_nearest_one_that_way()
    {
        var f = new Fixture(modal: true);
        Assert.Same(f.A, f.Nav.Focused);
        Assert.False(f.Nav.FocusVisible); // nothing but the pointer used yet

        (Key Key, Button Expected)[] moves = [(Key.Right, f.B), (Key.Right, f.B), (Key.Down, f.D), (Key.Left, f.C), (Key.W, f.A)];
        // From A, Right reaches B and a second Right stays there, as the only button further right
        // is not navigable. Then Down goes to D, Left to C, and W, acting as up, back to A.
        foreach (var (key, expected) in moves)
        {
            f.Host.TapKey(key);
            Assert.Same(expected, f.Nav.Focused);
        }
        Assert.True(f.Nav.FocusVisible);
        Assert.True(f.A.HasVisibleFocus);
        Assert.True(f.Nav.Ring!.GameObject.ActiveInHierarchy);
        var ring = f.Nav.Ring.RectTransform.GetWorldRect();
        Assert.True(ring.Contains(Centre(f.A)) && !ring.Contains(Centre(f.B)));

        f.Host.MovePointer(new Vec2(10, 10)); // the mouse hides the ring, the focus stays
        f.Host.Step();
        Assert.False(f.Nav.Ring.GameObject.ActiveInHierarchy);
        Assert.Same(f.A, f.Nav.Focused);
    }

    [Fact]
    public void Enter_space_and_the_pads_A_press_the_focused_button_once_and_do_not_tap()
    {
        var f = new Fixture(modal: true);
        f.Host.ConnectGamepad();
        f.Host.TapKey(Key.Enter);
        f.Host.TapKey(Key.Right);
        f.Host.TapKey(Key.Space);
        f.Host.TapPad(GamepadButton.DPadDown);
        f.Host.TapPad(GamepadButton.A);
        // Enter presses A, Right moves to B and Space presses it, then the pad goes down to D and
        // presses that. One entry each shows that no press was counted twice.
        Assert.Equal(["A", "B", "D"], f.Clicks);
        Assert.False(f.Host.App.Input.GetMouseButton(0));
    }

    [Fact]
    public void Tab_goes_round_in_reading_order_and_shift_tab_back_skipping_what_keys_cannot_reach()
    {
        var f = new Fixture(modal: true);
        var seen = new List<Button>();
        // Five taps for four reachable buttons, so the last one shows the wrap from A on to B. The
        // button that keys cannot reach does not turn up.
        for (int i = 0; i < 5; i++) { f.Host.TapKey(Key.Tab); seen.Add((Button)f.Nav.Focused!); }
        Assert.Equal([f.B, f.C, f.D, f.A, f.B], seen);
        // Shift stays held during the tap, which turns the step from B back to A.
        f.Host.PressKey(Key.LeftShift);
        f.Host.TapKey(Key.Tab);
        Assert.Same(f.A, f.Nav.Focused);
    }

    [Fact]
    public void A_popup_takes_the_focus_its_back_key_closes_it_and_the_focus_returns_where_it_was()
    {
        var f = new Fixture(modal: true);
        // Moves the focus to C first. Were it left on A, returning to the old place could not be
        // told from starting over at the top left.
        f.Host.TapKey(Key.Down);
        f.PopupPanel.SetActive(true);
        f.Host.Step();
        Assert.Same(f.Popup, f.Nav.Focused);
        f.Host.TapKey(Key.Escape);
        Assert.False(f.PopupPanel.ActiveSelf);
        Assert.Equal(0, f.Backs); // the Esc was the popup's, not the panel's as well
        Assert.Same(f.C, f.Nav.Focused);
        f.Host.ConnectGamepad();
        // With the popup closed, the same back action now reaches the panel's scope.
        f.Host.TapPad(GamepadButton.B);
        Assert.Equal(1, f.Backs);
    }

    [Fact]
    public void A_scope_that_is_not_modal_leaves_arrows_and_space_to_steering_until_tab_reaches_it()
    {
        var f = new Fixture(modal: false);
        // Without a back action of its own, the scope gives up the focus on Esc, which the end of
        // the test checks.
        f.Scope.OnBack = null;
        var input = f.Host.App.Input;
        Assert.Null(f.Nav.Focused);
        f.Host.PressKey(Key.Up);
        f.Host.Step();
        // While nothing is focused, a held arrow is reported as the primary pointer button, which
        // is what steering reads.
        Assert.True(input.GetMouseButton(0)); // the arrow steers
        f.Host.ReleaseKey(Key.Up);
        f.Host.Step();

        // The first Tab enters the scope at A and does not step past it. From then on Space
        // presses the focused button.
        f.Host.TapKey(Key.Tab);
        Assert.Same(f.A, f.Nav.Focused);
        f.Host.TapKey(Key.Space);
        Assert.Equal(["A"], f.Clicks);
        f.Host.TapKey(Key.Escape); // lets go of the focus: no back action of its own
        Assert.Null(f.Nav.Focused);
        Assert.Equal(0, f.Backs);
    }
}
