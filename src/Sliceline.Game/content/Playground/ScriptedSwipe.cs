using Sliceline.Engine;
using Sliceline.Engine.Core;

namespace Sliceline.Game.Content.Playground;

/// <summary>
/// Plays one swipe with the primary pointer, for screenshots and scene tests: pressed at frame
/// <see cref="PressFrame"/> (counted from the frame this component becomes active), dragged in a
/// straight line and released <see cref="HoldFrames"/> frames later. The input is written when the
/// frame starts, after the host has read the devices and before any game logic; while the swipe is
/// held it overrides what the mouse reports (a real press or release in those frames is lost, and so
/// are key presses of those frames). The playground adds it when the environment variable
/// <see cref="EnvironmentVariable"/> is "1".
/// </summary>
public sealed class ScriptedSwipe : Component
{
    public const string EnvironmentVariable = "SLICELINE_PLAYGROUND_SWIPE";

    /// <summary>True when the environment asks for the scripted swipe.</summary>
    public static bool RequestedByEnvironment => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    /// <summary>Frame of the press, 1 being the first frame this component is active.</summary>
    public int PressFrame = 30;
    /// <summary>Frames from the press to the release.</summary>
    public int HoldFrames = 10;
    /// <summary>Start and end of the swipe, as fractions of the screen from the bottom-left.</summary>
    public Vec2 From = new(0.5f, 0.8f);
    public Vec2 To = new(0.5f, 0.25f);

    int _frame;
    Action<App>? _onFrameStarting;

    int Release => PressFrame + Math.Max(1, HoldFrames);

    protected override void OnEnable()
    {
        _onFrameStarting ??= WriteInput;
        App.FrameStarting += _onFrameStarting;
    }

    protected override void OnDisable() => App.FrameStarting -= _onFrameStarting;

    void WriteInput(App app)
    {
        _frame++;
        int release = Release;
        if (_frame < PressFrame || _frame > release) return;

        var input = app.Input;
        float f = (float)(_frame - PressFrame) / (release - PressFrame);
        var screen = new Vec2(app.Screen.Width, app.Screen.Height);
        input.SetPointerPosition(Vec2.Lerp(From, To, f) * screen);
        if (_frame == PressFrame) input.SetButton(0, true);
        else if (_frame < release)
        {
            // The window host has just written the real button (up); hold it down and drop this
            // frame's edges, so the game sees a held button and neither a release nor a new press.
            input.SetButton(0, true);
            input.BeginFrame();
        }
        else input.SetButton(0, false);
    }
}
