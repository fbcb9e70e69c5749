namespace Sliceline.Engine.Input;

/// <summary>
/// The first connected gamepad as a host last wrote it: whether one is connected, its name, the left
/// stick (x right, y up, each −1..1) and the buttons. Edges compare with the state at the previous
/// <see cref="InputState.BeginFrame"/>, so a host may write the whole state every frame.
/// </summary>
public sealed class GamepadState
{
    const int ButtonCount = 12;
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _was = new bool[ButtonCount];

    /// <summary>True while a gamepad is plugged in; a pad unplugged reads as nothing held.</summary>
    public bool Connected { get; private set; }
    /// <summary>The pad's name as the system reports it ("" when none is connected).</summary>
    public string Name { get; private set; } = "";
    /// <summary>The left stick, x right and y up, each −1..1, before any dead zone.</summary>
    public Vec2 LeftStick { get; private set; }

    public bool GetButton(GamepadButton b) => _down[(int)b];
    public bool GetButtonDown(GamepadButton b) => _down[(int)b] && !_was[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_down[(int)b] && _was[(int)b];

    /// <summary>True when some button went down this frame.</summary>
    public bool AnyButtonDown
    {
        get
        {
            for (int i = 0; i < ButtonCount; i++) if (_down[i] && !_was[i]) return true;
            return false;
        }
    }

    /// <summary>Plugs a pad in or out; unplugging lets go of everything it held.</summary>
    public void SetConnected(bool connected, string name = "")
    {
        Connected = connected;
        Name = connected ? name ?? "" : "";
        if (connected) return;
        Array.Clear(_down);
        LeftStick = Vec2.Zero;
    }

    public void SetButton(GamepadButton b, bool down) => _down[(int)b] = down && Connected;

    /// <summary>Sets the left stick, clamped to the unit disc (NaN reads as centred).</summary>
    public void SetLeftStick(Vec2 stick)
    {
        if (!Connected || float.IsNaN(stick.X) || float.IsNaN(stick.Y)) { LeftStick = Vec2.Zero; return; }
        float len = stick.Length();
        LeftStick = len > 1f ? stick / len : stick;
    }

    /// <summary>Takes back this frame's press of <paramref name="b"/>: later readers see no edge.</summary>
    internal void Consume(GamepadButton b) => _was[(int)b] = _down[(int)b];

    internal void BeginFrame() => Array.Copy(_down, _was, ButtonCount);
}
