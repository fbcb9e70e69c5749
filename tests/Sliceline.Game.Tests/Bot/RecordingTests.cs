/*
 * Tests the recorded-input format and how its frames are fed into the input state. A recording is
 * built frame by frame, written as text and parsed back; damaged text must give null and an error
 * that says where. Other tests apply scripted frames over a device's idle writes and install a
 * replay whose file is absent. None of them starts the full game, so no shared statics are
 * involved.
 */
using Sliceline.Engine;
using Sliceline.Engine.Input;
using Sliceline.Game.Bot;

namespace Sliceline.Game.Tests.Bot;

public class RecordingTests
{
    [Fact]
    public void A_recording_survives_its_text_form_frame_for_frame()
    {
        var r = new InputRecording { Seed = 7, ScreenWidth = 800, ScreenHeight = 600, FrameTime = 1f / 60f, Level = 3 };
        var a = new InputFrame { Pointer = new Vec2(10.5f, 20.25f), Buttons = 0 };
        var b = new InputFrame { Pointer = new Vec2(11f, 20f), Buttons = 1, Keys = 1UL << (int)Key.Escape };
        // Frames 0 to 4 are a, 5 to 7 are b and 8 is a again: nine frames but only three changes.
        for (int i = 0; i < 5; i++) r.Add(a);
        for (int i = 0; i < 3; i++) r.Add(b);
        r.Add(a);

        var back = InputRecording.Parse(r.ToText(), out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal((7, 800, 600, 1f / 60f, 3, 9), (back!.Seed, back.ScreenWidth, back.ScreenHeight, back.FrameTime, back.Level, back.FrameCount));
        // Only the changes are stored.
        Assert.Equal(3, back.Changes.Count);
        // The cursor carries the reader's place from one call to the next. It stands at frame 8
        // after the loop, so asking for frame 2 then checks that reading backwards works too.
        int cursor = 0;
        for (int f = 0; f < 9; f++) Assert.Equal(f is >= 5 and < 8 ? b : a, back.At(f, ref cursor));
        Assert.Equal(a, back.At(2, ref cursor));
    }

    /// <summary>
    /// Lines count from 1 with the header included. The later cases are a seed that is no number, a
    /// zero screen width, a fourth field of 9, a leading number that falls from 5 to 3, and a NaN
    /// coordinate.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("not-a-recording 1\n", "line 1")]
    [InlineData("sliceline-input 2\n", "line 1")]
    [InlineData("sliceline-input 1\nseed x\n", "line 2")]
    [InlineData("sliceline-input 1\nscreen 0 720\n", "line 2")]
    [InlineData("sliceline-input 1\n0 1 2 1 0\n5 1 2 9 0\n", "line 3")]
    [InlineData("sliceline-input 1\n5 1 2 1 0\n3 1 2 0 0\n", "line 3")]
    [InlineData("sliceline-input 1\n0 NaN 2 1 0\n", "line 2")]
    public void A_damaged_recording_is_refused_with_the_line_named(string text, string expected)
    {
        Assert.Null(InputRecording.Parse(text, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Scripted_frames_make_their_own_presses_and_releases_whatever_the_devices_wrote_between()
    {
        var input = new InputState();
        var up = new InputFrame { Pointer = new Vec2(5, 5) };
        var down = new InputFrame { Pointer = new Vec2(5, 5), Buttons = 1 };
        // The default frame has no buttons down, so the first scripted frame counts as a press.
        var previous = default(InputFrame);
        bool[] pressed = new bool[4], released = new bool[4];
        var script = new[] { down, down, down, up };
        for (int f = 0; f < script.Length; f++)
        {
            // The device writes its own (idle) state each frame first, as the window host does.
            input.BeginFrame();
            input.SetButton(0, false);
            script[f].ApplyTo(input, previous);
            previous = script[f];
            pressed[f] = input.GetMouseButtonDown(0);
            released[f] = input.GetMouseButtonUp(0);
        }
        // The button is held over frames 0 to 2, so the idle writes in between must cause neither
        // a second press nor an early release.
        Assert.Equal([true, false, false, false], pressed);
        Assert.Equal([false, false, false, true], released);
    }

    [Fact]
    public void A_missing_replay_file_is_logged_and_the_game_runs_without_it()
    {
        var app = new Engine.Core.App(1);
        var play = ScriptedPlay.Install(app, new BotOptions { Replay = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N")) });
        Assert.Null(play.Replayer);
        Assert.Null(play.Bot);
    }
}
