using Raylib_cs;
using Sliceline.Engine.Input;
using RlPadButton = Raylib_cs.GamepadButton;
using GamepadButton = Sliceline.Engine.Input.GamepadButton;

namespace Sliceline.Engine.Raylib;

/// <summary>The raylib key behind each of the game's <see cref="Key"/>s.</summary>
public static class KeyMap
{
    /// <summary>The raylib key for <paramref name="key"/>; <see cref="KeyboardKey.Null"/> when it has none.</summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Delete => KeyboardKey.Delete,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        Key.R => KeyboardKey.R,
        Key.P => KeyboardKey.P,
        Key.M => KeyboardKey.M,
        Key.B => KeyboardKey.B,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Alpha0 => KeyboardKey.Zero,
        Key.Alpha1 => KeyboardKey.One,
        Key.Alpha2 => KeyboardKey.Two,
        Key.Alpha3 => KeyboardKey.Three,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Z => KeyboardKey.Z,
        Key.Y => KeyboardKey.Y,
        Key.L => KeyboardKey.L,
        Key.O => KeyboardKey.O,
        Key.E => KeyboardKey.E,
        Key.Q => KeyboardKey.Q,
        _ => KeyboardKey.Null,
    };

    /// <summary>The raylib button for a pad button, by position: raylib names the face buttons by
    /// where they sit (the bottom one is A on an Xbox pad, cross on a PlayStation pad).</summary>
    public static RlPadButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.A => RlPadButton.RightFaceDown,
        GamepadButton.B => RlPadButton.RightFaceRight,
        GamepadButton.X => RlPadButton.RightFaceLeft,
        GamepadButton.Y => RlPadButton.RightFaceUp,
        GamepadButton.Start => RlPadButton.MiddleRight,
        GamepadButton.Back => RlPadButton.MiddleLeft,
        GamepadButton.DPadUp => RlPadButton.LeftFaceUp,
        GamepadButton.DPadDown => RlPadButton.LeftFaceDown,
        GamepadButton.DPadLeft => RlPadButton.LeftFaceLeft,
        GamepadButton.DPadRight => RlPadButton.LeftFaceRight,
        GamepadButton.LeftShoulder => RlPadButton.LeftTrigger1,
        GamepadButton.RightShoulder => RlPadButton.RightTrigger1,
        _ => RlPadButton.Unknown,
    };

    /// <summary>The left stick in the game's convention (y up) from raylib's axes (y down).</summary>
    public static Vec2 StickFromAxes(float x, float y) => new(x, -y);

    /// <summary>The pointer in the game's convention (pixels from the bottom-left corner) from raylib's
    /// (pixels from the top-left) on a window <paramref name="height"/> pixels tall.</summary>
    public static Vec2 PointerFromTopLeft(Vec2 topLeft, int height) => new(topLeft.X, height - topLeft.Y);
}
