namespace Sliceline.Engine.Input;

/// <summary>The kind of device a player used last (button prompts and the focus ring follow it).</summary>
public enum InputDevice
{
    Pointer, Keyboard, Gamepad,
}
