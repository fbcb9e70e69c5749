namespace Sliceline.Engine.Input;

/// <summary>
/// The input of one frame: the primary pointer (mouse button 0 or a touch) and keys. A host writes
/// it before the frame runs (the window backend from the device, the headless host from a script);
/// game code reads it. Pointer positions are pixels from the bottom-left corner of the window.
/// </summary>
public sealed class InputState
{
    const int KeyCount = 64;
    readonly bool[] _key = new bool[KeyCount];
    readonly bool[] _keyDown = new bool[KeyCount];
    readonly bool[] _keyUp = new bool[KeyCount];
    readonly bool[] _button = new bool[3];
    readonly bool[] _buttonDown = new bool[3];
    readonly bool[] _buttonUp = new bool[3];

    /// <summary>Pointer position in pixels, origin bottom-left, z = 0.</summary>
    public Vec3 MousePosition { get; private set; }
    public Vec2 ScrollDelta { get; private set; }

    /// <summary>Set by an overlay (an advert, a dialog) that takes the pointer: the game sees no presses.</summary>
    public bool PointerCaptured { get; set; }

    public bool GetMouseButton(int button) => !PointerCaptured && _button[button];
    public bool GetMouseButtonDown(int button) => !PointerCaptured && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => !PointerCaptured && _buttonUp[button];

    /// <summary>The raw button state, also while an overlay holds the pointer (for the overlay itself).</summary>
    public bool RawButtonDown(int button) => _buttonDown[button];
    public bool RawButtonUp(int button) => _buttonUp[button];
    public bool RawButton(int button) => _button[button];

    public bool GetKey(Key key) => _key[(int)key];
    public bool GetKeyDown(Key key) => _keyDown[(int)key];
    public bool GetKeyUp(Key key) => _keyUp[(int)key];
    public bool AnyKeyDown { get; private set; }

    /// <summary>Clears the edges of the previous frame; call before writing this frame's input.</summary>
    public void BeginFrame()
    {
        Array.Clear(_keyDown); Array.Clear(_keyUp); Array.Clear(_buttonDown); Array.Clear(_buttonUp);
        ScrollDelta = Vec2.Zero;
        AnyKeyDown = false;
    }

    public void SetPointerPosition(Vec2 pixelsFromBottomLeft) => MousePosition = new Vec3(pixelsFromBottomLeft, 0);

    public void SetButton(int button, bool down)
    {
        if (_button[button] == down) return;
        _button[button] = down;
        if (down) _buttonDown[button] = true; else _buttonUp[button] = true;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (_key[k] == down) return;
        _key[k] = down;
        if (down) { _keyDown[k] = true; AnyKeyDown = true; } else _keyUp[k] = true;
    }

    public void AddScroll(Vec2 delta) => ScrollDelta += delta;
}
