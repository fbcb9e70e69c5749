using Sliceline.Engine.Core;

namespace Sliceline.Engine.Hosting;

/// <summary>
/// Runs an <see cref="App"/> with no window: frames of a fixed length, input written by a script.
/// Tests drive whole scenes with it; <c>--headless</c> runs the game with it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(App app, float frameTime = 1f / 60f)
    {
        App = app;
        FrameTime = frameTime;
        app.Headless = true;
    }

    public App App { get; }
    public float FrameTime { get; set; }
    public long Frames { get; private set; }

    /// <summary>Called before each frame with the frame number, to write that frame's input.</summary>
    public Action<HeadlessHost>? Script { get; set; }

    /// <summary>Runs one frame; input edges of the previous frame are cleared first.</summary>
    public void Step()
    {
        App.Input.BeginFrame();
        Script?.Invoke(this);
        ApplyQueued();
        App.RunFrame(FrameTime);
        Frames++;
    }

    /// <summary>Runs <paramref name="count"/> frames or until the game asks to quit.</summary>
    public void Run(int count)
    {
        for (int i = 0; i < count && !App.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame) or
    /// <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !App.QuitRequested; i++)
        {
            Step();
            if (done()) return true;
        }
        return done();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (frame) time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));

    // Input queued between frames by the helpers below, applied at the next Step.
    readonly List<Action<Input.InputState>> _queued = new();

    void ApplyQueued()
    {
        foreach (var a in _queued) a(App.Input);
        _queued.Clear();
    }

    /// <summary>Moves the pointer (pixels from bottom-left) at the next frame.</summary>
    public void MovePointer(Vec2 position) => _queued.Add(i => i.SetPointerPosition(position));
    /// <summary>Presses the primary button at the position at the next frame.</summary>
    public void PressPointer(Vec2 position) => _queued.Add(i => { i.SetPointerPosition(position); i.SetButton(0, true); });
    public void ReleasePointer(Vec2 position) => _queued.Add(i => { i.SetPointerPosition(position); i.SetButton(0, false); });
    public void ReleasePointer() => _queued.Add(i => i.SetButton(0, false));

    /// <summary>A click: pressed at the next frame, released at the one after.</summary>
    public void Click(Vec2 position)
    {
        PressPointer(position);
        Step();
        ReleasePointer(position);
        Step();
    }

    public void PressKey(Input.Key key) => _queued.Add(i => i.SetKey(key, true));
    public void ReleaseKey(Input.Key key) => _queued.Add(i => i.SetKey(key, false));

    /// <summary>Plugs a gamepad in (or, with false, out) at the next frame.</summary>
    public void ConnectGamepad(bool connected = true, string name = "Scripted pad") => _queued.Add(i => i.Gamepad.SetConnected(connected, name));
    public void PressPad(Input.GamepadButton button) => _queued.Add(i => i.Gamepad.SetButton(button, true));
    public void ReleasePad(Input.GamepadButton button) => _queued.Add(i => i.Gamepad.SetButton(button, false));
    /// <summary>Holds the left stick (x right, y up) from the next frame on.</summary>
    public void SetStick(Vec2 stick) => _queued.Add(i => i.Gamepad.SetLeftStick(stick));

    /// <summary>Taps a pad button: down at the next frame, up at the one after.</summary>
    public void TapPad(Input.GamepadButton button)
    {
        PressPad(button);
        Step();
        ReleasePad(button);
        Step();
    }

    /// <summary>Taps a key: down at the next frame, up at the one after.</summary>
    public void TapKey(Input.Key key)
    {
        PressKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }
}
