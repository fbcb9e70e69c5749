using Raylib_cs;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Input;
using GamepadButton = Sliceline.Engine.Input.GamepadButton;

namespace Sliceline.Engine.Raylib;

public sealed partial class WindowHost
{
    /// <summary>F11 or Alt+Enter toggles borderless fullscreen (the mode that behaves on X11 as on
    /// other desktops). The Enter of an Alt+Enter is kept from the game until it is released.</summary>
    void HandleWindowKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && RL.IsKeyPressed(KeyboardKey.Enter);
        if (RL.IsKeyPressed(KeyboardKey.F11) || altEnter) RL.ToggleBorderlessWindowed();
        if (altEnter) _swallowEnter = true;
        else if (_swallowEnter && !RL.IsKeyDown(KeyboardKey.Enter)) _swallowEnter = false;
    }

    void WriteInput()
    {
        var input = App.Input;
        input.BeginFrame();
        input.SetPointerPosition(KeyMap.PointerFromTopLeft(RL.GetMousePosition(), RL.GetScreenHeight()));
        // A click that went down and up since the last frame is still a press (see InputState).
        input.SetButton(0, RL.IsMouseButtonDown(MouseButton.Left), RL.IsMouseButtonPressed(MouseButton.Left));
        input.SetButton(1, RL.IsMouseButtonDown(MouseButton.Right), RL.IsMouseButtonPressed(MouseButton.Right));
        input.SetButton(2, RL.IsMouseButtonDown(MouseButton.Middle), RL.IsMouseButtonPressed(MouseButton.Middle));
        // Keys pressed since the last frame, from raylib's queue: a tap shorter than a frame (a quick
        // press, or one sent by a tool) leaves no trace in the key state but is in the queue.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if ((uint)k < (uint)_pressedSince.Length) _pressedSince[k] = true;
        for (int i = 0; i < _keys.Length; i++)
        {
            var (key, device) = _keys[i];
            bool swallowed = _swallowEnter && key == Key.Enter;
            input.SetKey(key, RL.IsKeyDown(device) && !swallowed, _pressedSince[(int)device] && !swallowed);
        }
        Array.Clear(_pressedSince);
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vec2.Zero) input.AddScroll(wheel);
        WriteGamepad(input.Gamepad);
    }

    readonly bool[] _pressedSince = new bool[400];

    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    const int PadSlots = 4;
    int _pad = -1;

    /// <summary>The lowest-numbered connected pad, looked for every frame so a pad plugged in or out
    /// mid-game is picked up at once; a change is logged once.</summary>
    void WriteGamepad(GamepadState pad)
    {
        int found = -1;
        for (int i = 0; i < PadSlots && found < 0; i++) if (RL.IsGamepadAvailable(i)) found = i;
        if (found != _pad)
        {
            if (found < 0)
            {
                Log.Info("Gamepad disconnected.");
                pad.SetConnected(false);
            }
            else
            {
                string name = RL.GetGamepadName_(found) ?? "";
                Log.Info("Gamepad {0} connected: {1}", found, name);
                pad.SetConnected(true, name);
            }
            _pad = found;
        }
        if (found < 0) return;
        foreach (var b in PadButtons) pad.SetButton(b, RL.IsGamepadButtonDown(found, KeyMap.ToRaylib(b)));
        pad.SetLeftStick(KeyMap.StickFromAxes(RL.GetGamepadAxisMovement(found, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(found, GamepadAxis.LeftY)));
    }

    void WriteScreen()
    {
        TrackWindowed();
        var screen = App.Screen;
        screen.Width = RL.GetScreenWidth();
        screen.Height = RL.GetScreenHeight();
        screen.HasFocus = RL.IsWindowFocused();
        screen.IsFullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
    }
}
