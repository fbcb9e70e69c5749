namespace Sliceline.Engine.Input;

public sealed partial class InputState
{
    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float StickDeadZone = 0.3f;
    /// <summary>How far from its anchor (the screen's centre) a key or the stick drags the pointer, in pixels.</summary>
    public const float VirtualDragLength = 120f;

    bool _virtualHeld, _pendingTap;
    Vec2 _virtualAt;

    /// <summary>Set by the interface while a menu takes the arrows, WASD and the stick for moving its
    /// focus: they do not steer then.</summary>
    public bool UiTakesDirections { get; set; }
    /// <summary>Set by the interface while Space, Enter and the pad's A press a focused element: they
    /// are not a tap then.</summary>
    public bool UiTakesConfirm { get; set; }

    /// <summary>True while button 0 and the pointer come from keys or the stick, not from the mouse.
    /// The interface ignores such a pointer: it steers, it does not aim at buttons.</summary>
    public bool PointerIsVirtual { get; private set; }

    /// <summary>The steering direction of the arrows and WASD (x right, y up): a unit vector, or zero
    /// when none is held or opposite keys cancel.</summary>
    public Vec2 KeySteering
    {
        get
        {
            float x = (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f);
            float y = (Held(Key.Up, Key.W) ? 1f : 0f) - (Held(Key.Down, Key.S) ? 1f : 0f);
            return x == 0f && y == 0f ? Vec2.Zero : Vec2.Normalize(new Vec2(x, y));
        }
    }

    /// <summary>Where keys or the stick steer: the stick's direction when it is pushed past the dead
    /// zone, else the keys'; a unit vector or zero.</summary>
    public Vec2 SteerDirection
    {
        get
        {
            var stick = Gamepad.LeftStick;
            float len = stick.Length();
            return len > StickDeadZone ? stick / len : KeySteering;
        }
    }

    bool Held(Key a, Key b) => _key[(int)a] || _key[(int)b];

    /// <summary>Space, Enter or the pad's A went down this frame.</summary>
    public bool ConfirmDown => GetKeyDown(Key.Space) || GetKeyDown(Key.Enter) || Gamepad.GetButtonDown(GamepadButton.A);
    /// <summary>Esc or the pad's B went down this frame.</summary>
    public bool BackDown => GetKeyDown(Key.Escape) || Gamepad.GetButtonDown(GamepadButton.B);
    /// <summary>Esc or the pad's Start went down this frame.</summary>
    public bool PauseDown => GetKeyDown(Key.Escape) || Gamepad.GetButtonDown(GamepadButton.Start);

    /// <summary>
    /// Turns keys and the stick into the drag a pointer would make, once the host has written the
    /// devices (the app calls it at the start of every frame). Steering presses button 0 at the screen's
    /// centre and holds the pointer <see cref="VirtualDragLength"/> pixels from there in the steering
    /// direction, from the frame after the press on, as a hand would drag; letting go releases it. Space,
    /// Enter and A are a tap (pressed for one frame); a tap while steering releases for one frame and
    /// presses again. The mouse's own button takes over at once. Nothing of this happens while an overlay
    /// holds the pointer or the interface takes the keys.
    /// </summary>
    public void ApplyDevices(int screenWidth, int screenHeight)
    {
        TrackDevice();
        bool mouse = _deviceButton[0];
        bool free = !PointerCaptured && !mouse;
        var dir = free && !UiTakesDirections ? SteerDirection : Vec2.Zero;

        bool tapNow = _pendingTap && free;
        _pendingTap = false;
        if (free && !UiTakesConfirm && ConfirmDown)
        {
            if (_virtualHeld) _pendingTap = true;
            else tapNow = true;
        }
        bool hold = free && (tapNow || (dir != Vec2.Zero && !_pendingTap));

        if (!hold && !_virtualHeld)
        {
            // The frame after a virtual release gives the pointer back to the device.
            if (PointerIsVirtual) { MousePosition = new Vec3(_devicePointer, 0); _button[0] = mouse; }
            PointerIsVirtual = false;
            return;
        }
        var anchor = new Vec2(screenWidth * 0.5f, screenHeight * 0.5f);
        if (hold) _virtualAt = _virtualHeld ? anchor + dir * VirtualDragLength : anchor;
        _virtualHeld = hold;
        PointerIsVirtual = true;
        MousePosition = new Vec3(_virtualAt, 0);
        _button[0] = hold;
    }
}
