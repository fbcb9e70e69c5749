/*
 * Checks how keys, the gamepad stick and the mouse share one pointer. Start builds a headless host
 * whose scene holds a PointerLog, and that component writes down button 0 and the pointer position
 * once per update. The tests press, tap or release input on the host, run some frames, and then
 * read the log by frame index, so the number of frames run before each check matters. The last
 * test needs no host and feeds an InputState directly.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Input;
using Sliceline.Engine.Tests.Core;

namespace Sliceline.Engine.Tests.Input;

/// <summary>Keys and the stick steer as a drag of the pointer from the screen's centre.</summary>
public class SteeringTests
{
    /// <summary>Writes down the pointer as the frame calls see it.</summary>
    sealed class PointerLog : Component
    {
        public readonly List<(bool Down, bool Held, bool Up, Vec2 At)> Frames = new();
        protected internal override void Update()
        {
            var p = Input.MousePosition;
            Frames.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), new Vec2(p.X, p.Y)));
        }
    }

    static (HeadlessHost Host, PointerLog Log) Start()
    {
        // The scene callback fills this in, so it must have run before the tuple is built: the
        // tuple copies the reference.
        PointerLog log = null!;
        var host = TestScenes.Host(s => log = s.CreateObject("Log").AddComponent<PointerLog>());
        // An 800 by 600 screen puts the centre at (400, 300), the value Centre holds; change them
        // together.
        host.App.Screen.Width = 800;
        host.App.Screen.Height = 600;
        return (host, log);
    }

    static readonly Vec2 Centre = new(400, 300);

    /// <summary>
    /// Y points up, so Up is (0, 1) and S is (0, -1). Diagonals use 1/√2 ≈ 0.7071 on each axis,
    /// which keeps the drag as long as for a single key.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyDirections => new()
    {
        { new[] { Key.Up }, 0f, 1f },
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.Left }, -1f, 0f },
        { new[] { Key.D }, 1f, 0f },
        { new[] { Key.S }, 0f, -1f },
        { new[] { Key.Up, Key.Right }, 0.70710677f, 0.70710677f },
        { new[] { Key.A, Key.S }, -0.70710677f, -0.70710677f },
    };

    [Theory]
    [MemberData(nameof(KeyDirections))]
    public void Held_keys_press_at_the_centre_then_drag_toward_their_direction_and_release_when_let_go(Key[] keys, float x, float y)
    {
        var (host, log) = Start();
        foreach (var k in keys) host.PressKey(k);
        // Three held frames give the press at the centre (index 0), the jump to full drag length
        // (1) and a steady hold (2). The two frames after letting go give the release (3) and
        // idleness (4).
        host.Run(3);
        foreach (var k in keys) host.ReleaseKey(k);
        host.Run(2);

        var f = log.Frames;
        Assert.Equal((true, true, false), (f[0].Down, f[0].Held, f[0].Up));
        Assert.Equal(Centre, f[0].At);
        var expected = Centre + new Vec2(x, y) * InputState.VirtualDragLength;
        Assert.True(Vec2.Distance(expected, f[1].At) < 1e-3f, $"{f[1].At} vs {expected}");
        Assert.Equal((false, true, false), (f[2].Down, f[2].Held, f[2].Up));
        Assert.Equal((false, false, true), (f[3].Down, f[3].Held, f[3].Up));
        Assert.False(f[4].Held || f[4].Up);
    }

    [Fact]
    public void Opposite_keys_cancel_and_a_stick_inside_its_dead_zone_does_not_steer()
    {
        var (host, log) = Start();
        host.PressKey(Key.Left);
        host.PressKey(Key.Right);
        host.ConnectGamepad();
        // The stick's length here is √(0.2² + 0.1²) ≈ 0.22, which must count as no steering. Left
        // and Right sum to zero, so neither source may start a press.
        host.SetStick(new Vec2(0.2f, 0.1f));
        host.Run(3);
        Assert.DoesNotContain(log.Frames, f => f.Held);
    }

    [Fact]
    public void The_stick_steers_by_its_direction_only_and_wins_over_the_keys()
    {
        var (host, log) = Start();
        host.ConnectGamepad();
        host.PressKey(Key.Up);
        host.SetStick(new Vec2(0.5f, 0f));
        host.Run(2);
        // The stick is pushed only half way, yet the drag has its full length: the direction
        // counts and the amount does not. Up is held too, and adds nothing to the Y axis.
        Assert.Equal(Centre + new Vec2(InputState.VirtualDragLength, 0), log.Frames[1].At);
        Assert.Equal(InputDevice.Gamepad, host.App.Input.LastDevice);

        host.ConnectGamepad(false); // unplugged mid-drag: the keys take over
        host.Step();
        Assert.Equal(Centre + new Vec2(0, InputState.VirtualDragLength), log.Frames[2].At);
    }

    [Fact]
    public void Space_taps_for_one_frame_and_a_tap_while_steering_releases_and_presses_again()
    {
        var (host, log) = Start();
        host.TapKey(Key.Space);
        host.Step();
        // One Step but three log entries: TapKey itself runs two frames, the press and the
        // release.
        Assert.Equal([true, false, false], log.Frames.Select(f => f.Down));
        Assert.Equal([false, true, false], log.Frames.Select(f => f.Up));

        log.Frames.Clear();
        host.PressKey(Key.Up);
        host.Run(3);
        host.TapKey(Key.Enter);
        host.Run(2);
        // Seven frames: three of steering, two inside TapKey and two more. The drag is released at
        // index 3 and pressed anew at index 4, so the game sees the tap as a separate press
        // although Up is held throughout.
        Assert.Equal([true, false, false, false, true, false, false], log.Frames.Select(f => f.Down));
        Assert.Equal([false, false, false, true, false, false, false], log.Frames.Select(f => f.Up));
    }

    [Fact]
    public void The_mouse_button_takes_over_from_the_keys_and_nothing_steers_while_an_overlay_holds_the_pointer()
    {
        var (host, log) = Start();
        host.PressKey(Key.Up);
        host.Run(2);
        host.PressPointer(new Vec2(100, 100));
        host.Run(2);
        // The handover takes two frames: index 2 releases the keys' drag and index 3 presses at
        // the mouse position. Without the release between them, the game would see one drag leap
        // across the screen.
        Assert.True(log.Frames[2].Up);
        Assert.True(log.Frames[3].Down);
        Assert.Equal(new Vec2(100, 100), log.Frames[3].At);
        Assert.False(host.App.Input.PointerIsVirtual);

        host.ReleasePointer();
        host.Step();
        // Up is still held from the start of the test, so with the mouse released it is the
        // capture that keeps button 0 up.
        host.App.Input.PointerCaptured = true;
        log.Frames.Clear();
        host.Run(2);
        Assert.False(host.App.Input.RawButton(0));
    }

    [Fact]
    public void While_the_interface_takes_the_keys_they_neither_steer_nor_tap()
    {
        var (host, log) = Start();
        // Both flags are needed, since Up would start a drag and Space would tap, and either would
        // show as a held frame.
        host.App.Input.UiTakesDirections = true;
        host.App.Input.UiTakesConfirm = true;
        host.PressKey(Key.Up);
        host.PressKey(Key.Space);
        host.Run(2);
        Assert.DoesNotContain(log.Frames, f => f.Held);
    }

    [Fact]
    public void The_last_device_follows_the_pointer_the_keys_and_the_pad()
    {
        var (host, _) = Start();
        var input = host.App.Input;
        host.TapKey(Key.Tab);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        host.ConnectGamepad();
        host.TapPad(GamepadButton.B);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // Moving the pointer is enough to make it the last device; no button has to be pressed.
        host.MovePointer(new Vec2(30, 40));
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_a_press_then_a_release()
    {
        var input = new InputState();
        input.BeginFrame();
        // The key is up again when polled, so the flag alone makes the press; the next frame then
        // gives the release.
        input.SetKey(Key.Tab, down: false, pressedSinceLastFrame: true);
        Assert.True(input.GetKeyDown(Key.Tab));
        input.BeginFrame();
        input.SetKey(Key.Tab, down: false, pressedSinceLastFrame: false);
        Assert.True(input.GetKeyUp(Key.Tab));
        input.BeginFrame();
        input.SetKey(Key.Tab, down: true, pressedSinceLastFrame: true); // held on: one press only
        input.BeginFrame();
        input.SetKey(Key.Tab, down: true, pressedSinceLastFrame: false);
        Assert.False(input.GetKeyDown(Key.Tab));
    }
}
