using Raylib_cs;
using Sliceline.Engine.Input;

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
        input.SetButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        for (int i = 0; i < _keys.Length; i++)
        {
            var (key, device) = _keys[i];
            bool down = RL.IsKeyDown(device) && !(_swallowEnter && key == Key.Enter);
            input.SetKey(key, down);
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vec2.Zero) input.AddScroll(wheel);
    }

    void WriteScreen()
    {
        var screen = App.Screen;
        screen.Width = RL.GetScreenWidth();
        screen.Height = RL.GetScreenHeight();
        screen.HasFocus = RL.IsWindowFocused();
        screen.IsFullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
    }
}
