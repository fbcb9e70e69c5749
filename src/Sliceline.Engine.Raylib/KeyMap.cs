using Raylib_cs;
using Sliceline.Engine.Input;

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
        _ => KeyboardKey.Null,
    };

    /// <summary>The pointer in the game's convention (pixels from the bottom-left corner) from raylib's
    /// (pixels from the top-left) on a window <paramref name="height"/> pixels tall.</summary>
    public static Vec2 PointerFromTopLeft(Vec2 topLeft, int height) => new(topLeft.X, height - topLeft.Y);
}
