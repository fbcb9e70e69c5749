/*
 * Plays whole run scenes through simulated keys, pad and pointer, and checks where the focus goes,
 * what the settings do and when the run pauses. RunFixture starts each scene and returns once the
 * character accepts presses, so a test can send input at once. FocusNavigator tells which control
 * has the focus, and each tap acts on that control, so the order of taps matters: one more or one
 * fewer lands on another line or button.
 */
using Sliceline.Engine.Audio;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Input;
using Sliceline.Engine.Storage;
using Sliceline.Engine.UI.Focus;
using Sliceline.Game.Levels;
using Sliceline.Game.Settings;

namespace Sliceline.Game.Tests.Input;

/// <summary>The run scene's menus worked with the keyboard alone, and with a pad.</summary>
[Collection("Static")]
public sealed class KeyboardMenuTests : IDisposable
{
    readonly RunFixture _runs = new();
    public void Dispose() => _runs.Dispose();

    static void Taps(HeadlessHost host, params Key[] keys) { foreach (var k in keys) host.TapKey(k); }

    static SettingsPanel Panel(HeadlessHost host) => host.App.Scene.FindByName("SettingsPanel")!.GetComponent<SettingsPanel>()!;

    [Fact]
    public void Keys_open_the_settings_change_values_at_once_and_they_survive_a_restart_apart_from_the_record()
    {
        var display = new FakeDisplay();
        // The display has to be registered before the game starts, which is why it goes through
        // beforeStart.
        var host = _runs.Start(beforeStart: app => app.Services.Set<IDisplayControl>(display));
        var nav = FocusNavigator.Of(host.App.Scene);

        Taps(host, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("SettingsButton", nav.Focused!.Name);
        host.TapKey(Key.Enter);
        var panel = Panel(host);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Same(panel.Lines[0], nav.Focused);

        host.TapKey(Key.Left);                                   // master volume 100% -> 90%
        Assert.Equal(0.9f, AudioLevels.Of(host.App).Master, 3);
        // Three steps down from Lines[0] reach Lines[3], the display mode; three more below reach
        // Lines[6], the frame-rate cap.
        Taps(host, Key.Down, Key.Down, Key.Down, Key.Right);     // display: windowed -> fullscreen
        Assert.Equal(DisplayMode.Fullscreen, display.Mode);
        Taps(host, Key.Down, Key.Down, Key.Down, Key.Left);      // frame-rate cap: none -> 144
        Assert.Equal(144, display.FrameCap);
        Assert.Equal("144", panel.GetComponentsInChildren<Sliceline.Engine.UI.Text>().First(t => t.Name == "Value" && t.Transform.Parent == panel.Lines[6].Transform).Value);

        host.TapKey(Key.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal("SettingsButton", nav.Focused!.Name); // back where it was
        Assert.False(RunFixture.Player(host).IsPlaying);    // nothing of this started the run

        // The settings must stay out of the player's saved record, so neither name may occur in
        // its text.
        var record = KeyValueStore.Current!.GetString("GameData");
        Assert.DoesNotContain("Volume", record);
        Assert.DoesNotContain("FrameCap", record);

        // The next launch: the same folder, a new window.
        var dir = _runs.DirOf(host);
        // The first game is shut down before a second one opens the same data folder.
        host.App.Shutdown();
        var display2 = new FakeDisplay();
        var again = _runs.Start(dir: dir, beforeStart: app => app.Services.Set<IDisplayControl>(display2));
        // The saved settings are applied to the new window here; with keepWindow false the saved
        // placement is restored too, which the check of Restored relies on.
        SettingsService.Of(again.App).ApplyAtStart(keepWindow: false);
        var s = SettingsService.Of(again.App).Current;
        Assert.Equal((0.9f, DisplayMode.Fullscreen, 144), (s.MasterVolume, s.DisplayMode, s.FrameCap));
        Assert.Equal(144, display2.FrameCap);
        // The position 150, 90 comes from the first FakeDisplay. A 1280 by 720 window there ends
        // at 1430, 810, inside the monitor, so fitting changes nothing.
        Assert.Equal(new WindowPlacement(150, 90, 1280, 720, DisplayMode.Fullscreen), display2.Restored);
        Assert.Equal(0.9f, AudioLevels.Of(again.App).Master, 3);
    }

    [Fact]
    public void Esc_pauses_the_run_enter_resumes_it_and_the_pause_panel_reaches_the_settings()
    {
        var host = _runs.Start();
        var pause = host.App.Scene.FindObjectOfType<PauseControl>()!;
        // Up starts the run and stays held through the pause, so the test can tell a held key from
        // a fresh press.
        host.PressKey(Key.Up);
        host.Run(20);
        Assert.True(RunFixture.Player(host).IsPlaying);
        host.TapKey(Key.Escape);
        Assert.True(pause.IsPaused);
        var nav = FocusNavigator.Of(host.App.Scene);
        host.Run(40); // Up, still held from steering, does not move the panel's focus
        Assert.Equal("ResumeButton", nav.Focused!.Name);
        // Let go first, so that the tap below counts as a new press and moves the focus.
        host.ReleaseKey(Key.Up);
        host.Step();

        host.TapKey(Key.Up);                     // the gear, above RESUME
        Assert.Equal("SettingsButton", nav.Focused!.Name);
        host.TapKey(Key.Space);
        Assert.True(Panel(host).GameObject.ActiveSelf);
        host.TapKey(Key.Escape);                 // closes the settings, not the pause
        Assert.True(pause.IsPaused);
        // Closing the settings puts the focus back on the gear, so one step down returns to
        // RESUME.
        host.TapKey(Key.Down);
        host.TapKey(Key.Enter);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_pad_starts_the_run_with_A_pauses_with_start_and_resumes_with_B()
    {
        var host = _runs.Start();
        var pause = host.App.Scene.FindObjectOfType<PauseControl>()!;
        host.ConnectGamepad();
        host.TapPad(GamepadButton.A);
        Assert.True(RunFixture.Player(host).IsPlaying);
        host.SetStick(new Vec2(0f, 1f));
        host.Run(10);
        host.TapPad(GamepadButton.Start);
        Assert.True(pause.IsPaused);
        Assert.Equal(InputDevice.Gamepad, host.App.Input.LastDevice);
        host.TapPad(GamepadButton.B);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void The_start_screens_hint_follows_the_device_used_last()
    {
        var host = _runs.Start();
        // Picked by its pointer text, because the scene may hold other prompts; Single fails if
        // two share it.
        var hint = host.App.Scene.FindObjectsOfType<InputPrompt>().Single(p => p.Pointer == "Press and drag to run");
        var label = hint.Label!;
        Assert.Equal("Press and drag to run", label.Value);
        host.TapKey(Key.Tab);
        Assert.Equal("Hold the arrows or WASD to run", label.Value);
        host.ConnectGamepad();
        host.TapPad(GamepadButton.DPadRight);
        Assert.Equal("Push the left stick to run", label.Value);
        // Moving the pointer is enough to change the hint, with no press; the step lets the game
        // take in the move.
        host.MovePointer(new Vec2(300, 200));
        host.Step();
        Assert.Equal("Press and drag to run", label.Value);
    }
}
