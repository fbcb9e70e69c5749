namespace Sliceline.Engine.Input;

/// <summary>
/// The input of one frame: the primary pointer (mouse button 0 or a touch), keys and a gamepad. A host
/// writes it before the frame runs (the window backend from the devices, the headless host from a
/// script); game code reads it. Pointer positions are pixels from the bottom-left corner of the window.
/// A press or a release is the change from the state at the last <see cref="BeginFrame"/>, so a value
/// may be written several times in a frame and the last write counts. Keys and the stick can also
/// steer as a drag of the pointer would (see InputState.Steering.cs).
/// </summary>
public sealed partial class InputState
{
    const int KeyCount = 64;
    readonly bool[] _key = new bool[KeyCount];
    readonly bool[] _keyWas = new bool[KeyCount];
    readonly bool[] _button = new bool[3];
    readonly bool[] _buttonWas = new bool[3];
    // What the pointer device itself reports; the drawn-from state above can differ while keys or
    // the stick steer (they hold button 0 in place of the device).
    readonly bool[] _deviceButton = new bool[3];
    Vec2 _devicePointer;
    Vec2 _lastDevicePointer;

    /// <summary>Pointer position in pixels, origin bottom-left, z = 0.</summary>
    public Vec3 MousePosition { get; private set; }
    public Vec2 ScrollDelta { get; private set; }

    /// <summary>Set by an overlay (an advert, a dialog) that takes the pointer: the game sees no presses.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>The first connected gamepad.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>The device the player used last: a pointer press or move, a key, a pad button or stick.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public bool GetMouseButton(int button) => !PointerCaptured && _button[button];
    public bool GetMouseButtonDown(int button) => !PointerCaptured && _button[button] && !_buttonWas[button];
    public bool GetMouseButtonUp(int button) => !PointerCaptured && !_button[button] && _buttonWas[button];

    /// <summary>The raw button state, also while an overlay holds the pointer (for the overlay itself).</summary>
    public bool RawButtonDown(int button) => _button[button] && !_buttonWas[button];
    public bool RawButtonUp(int button) => !_button[button] && _buttonWas[button];
    public bool RawButton(int button) => _button[button];

    public bool GetKey(Key key) => _key[(int)key];
    public bool GetKeyDown(Key key) => _key[(int)key] && !_keyWas[(int)key];
    public bool GetKeyUp(Key key) => !_key[(int)key] && _keyWas[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_key[i] && !_keyWas[i]) return true;
            return false;
        }
    }

    /// <summary>Starts a frame: what is held now is what later presses and releases compare with.
    /// Call before writing this frame's input.</summary>
    public void BeginFrame()
    {
        Array.Copy(_key, _keyWas, KeyCount);
        Array.Copy(_button, _buttonWas, 3);
        Gamepad.BeginFrame();
        ScrollDelta = Vec2.Zero;
    }

    public void SetPointerPosition(Vec2 pixelsFromBottomLeft)
    {
        _devicePointer = pixelsFromBottomLeft;
        MousePosition = new Vec3(pixelsFromBottomLeft, 0);
    }

    public void SetButton(int button, bool down)
    {
        _deviceButton[button] = down;
        _button[button] = down;
    }

    /// <summary>Writes a button from a device that also reports presses between two frames: a press
    /// released again before this frame (a quick click, a tap on a slow frame) still counts as held in
    /// this frame, so it is a press now and a release at the next frame rather than nothing.</summary>
    public void SetButton(int button, bool down, bool pressedSinceLastFrame) =>
        SetButton(button, down || (pressedSinceLastFrame && !_buttonWas[button]));

    public void SetKey(Key key, bool down) => _key[(int)key] = down;

    /// <summary>Writes a key from a device that also reports presses between two frames: a key pressed
    /// and released again before this frame is held in this frame, so the tap is a press now and a
    /// release at the next frame rather than nothing.</summary>
    public void SetKey(Key key, bool down, bool pressedSinceLastFrame) =>
        SetKey(key, down || (pressedSinceLastFrame && !_keyWas[(int)key]));

    public void AddScroll(Vec2 delta) => ScrollDelta += delta;

    /// <summary>Takes back this frame's press of <paramref name="key"/>: whoever handled it (a panel
    /// going back, say) keeps later readers from handling it again.</summary>
    public void Consume(Key key) => _keyWas[(int)key] = _key[(int)key];

    /// <summary>Takes back this frame's press of a pad button.</summary>
    public void Consume(GamepadButton button) => Gamepad.Consume(button);

    /// <summary>Notes which device was used this frame; called once the host has written the devices.</summary>
    void TrackDevice()
    {
        for (int b = 0; b < 3; b++)
            if (_deviceButton[b] && !_buttonWas[b]) { LastDevice = InputDevice.Pointer; break; }
        if (Vec2.DistanceSquared(_devicePointer, _lastDevicePointer) > 4f) LastDevice = InputDevice.Pointer;
        _lastDevicePointer = _devicePointer;
        if (AnyKeyDown) LastDevice = InputDevice.Keyboard;
        if (Gamepad.AnyButtonDown || Gamepad.LeftStick.LengthSquared() > StickDeadZone * StickDeadZone)
            LastDevice = InputDevice.Gamepad;
    }
}
