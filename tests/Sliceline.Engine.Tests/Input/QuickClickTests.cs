/*
 * Drives InputState by hand through successive frames, calling BeginFrame and then SetButton in
 * each, and reads button 0 back as one (down, held, up) triple. Two cases are covered: a click
 * that begins and ends between two polls, and an ordinary hold followed by idleness.
 */
using Sliceline.Engine.Input;

namespace Sliceline.Engine.Tests.Input;

/// <summary>A click shorter than a frame is still a press and a release.</summary>
public class QuickClickTests
{
    static (bool Down, bool Held, bool Up) Read(InputState i) => (i.GetMouseButtonDown(0), i.GetMouseButton(0), i.GetMouseButtonUp(0));

    [Fact]
    public void A_click_that_went_down_and_up_between_two_frames_is_a_press_then_a_release()
    {
        var input = new InputState();
        input.BeginFrame();
        // The button is already up when polled, so only pressedSinceLastFrame tells of the click.
        // It must read as held for this frame, or the next one would have no release to report.
        input.SetButton(0, down: false, pressedSinceLastFrame: true);
        Assert.Equal((true, true, false), Read(input));
        input.BeginFrame();
        input.SetButton(0, down: false, pressedSinceLastFrame: false);
        Assert.Equal((false, false, true), Read(input));
    }

    [Fact]
    public void A_held_button_and_an_idle_one_read_as_before()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetButton(0, down: true, pressedSinceLastFrame: true);
        Assert.Equal((true, true, false), Read(input));
        input.BeginFrame();
        input.SetButton(0, down: true, pressedSinceLastFrame: false);
        Assert.Equal((false, true, false), Read(input));
        input.BeginFrame();
        input.SetButton(0, down: false, pressedSinceLastFrame: false);
        Assert.Equal((false, false, true), Read(input));
        input.BeginFrame();
        input.SetButton(0, down: false, pressedSinceLastFrame: false);
        // The release lasts one frame; a second idle poll reads as nothing at all.
        Assert.Equal((false, false, false), Read(input));
    }
}
