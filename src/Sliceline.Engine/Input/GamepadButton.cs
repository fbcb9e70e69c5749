namespace Sliceline.Engine.Input;

/// <summary>Gamepad buttons by their place on a common (Xbox-style) pad: <see cref="A"/> is the
/// bottom face button, <see cref="B"/> the right one, whatever the pad prints on them.</summary>
public enum GamepadButton
{
    A, B, X, Y, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight, LeftShoulder, RightShoulder,
}
