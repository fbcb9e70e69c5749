namespace Sliceline.Engine.Input;

/// <summary>Keyboard keys the game and its tools read.</summary>
public enum Key
{
    None, Escape, Enter, Space, Delete, Backspace, Tab, F11, F12, R, P, M, B, LeftAlt, RightAlt,
    Left, Right, Up, Down, Alpha0, Alpha1, Alpha2, Alpha3,
    W, A, S, D, LeftShift, RightShift,
    // The level editor's shortcuts (appended, so recorded key numbers keep their meaning).
    LeftControl, RightControl, Z, Y, L, O, E, Q,
}
