using Sliceline.Engine.Core;
using Sliceline.Engine.Input;

namespace Sliceline.Engine.UI.Focus;

/// <summary>
/// Moves a keyboard and gamepad focus over the buttons of the scene's top <see cref="FocusScope"/>.
/// At the start of each frame (before the frame calls, as pointer clicks are) it handles Esc or B (the
/// scope's back action), Tab and Shift+Tab (reading order), the direction keys (the nearest element that
/// way; left and right change a <see cref="FocusAdjust"/> value), and Space, Enter or A (the focused
/// element is pressed). Keys it handles are consumed. It tells the input which keys the interface takes
/// (<see cref="InputState.UiTakesDirections"/>, <see cref="InputState.UiTakesConfirm"/>) and draws a
/// ring round the focused element while the last device used was not the pointer. Allocation-free in
/// steady state.
/// </summary>
public sealed partial class FocusNavigator : ISceneSystem
{
    /// <summary>Seconds a held direction waits before it repeats, then between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

    readonly List<FocusScope> _scopes = new();
    long _stamp;
    FocusScope? _top;
    Selectable? _focused;
    bool _engaged;
    Vec2 _heldStep;
    float _repeatIn;
    bool _waitForRelease;
    Scene? _scene;

    /// <summary>The scope holding the focus, or null.</summary>
    public FocusScope? Top => _top;
    /// <summary>The focused element, or null.</summary>
    public Selectable? Focused => _focused;
    /// <summary>True while the focus ring shows: an element is focused and the last device used was
    /// the keyboard or a gamepad.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The navigator of a scene, created on first use.</summary>
    public static FocusNavigator Of(Scene scene) => scene.GetSystem<FocusNavigator>();

    internal void Enter(FocusScope scope)
    {
        scope.Stamp = ++_stamp;
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    internal void Leave(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>Moves the focus to <paramref name="element"/> (in the top scope), as keys would.</summary>
    public void Focus(Selectable? element)
    {
        SetFocused(element);
        _engaged = element != null;
    }

    public void EarlyFrame(Scene scene)
    {
        _scene = scene;
        var input = scene.App.Input;
        RefreshTop();
        if (_top == null) { Publish(input); return; }

        if (input.BackDown)
        {
            var back = _top.OnBack;
            if (back != null || _engaged && !_top.Modal)
            {
                input.Consume(Key.Escape);
                input.Consume(GamepadButton.B);
                if (back != null) back();
                else { _engaged = false; SetFocused(null); }
                RefreshTop();
                if (_top == null) { Publish(input); return; }
            }
        }

        var step = Step(input, scene.App.Time.UnscaledDeltaTime);
        if (input.GetKeyDown(Key.Tab))
        {
            input.Consume(Key.Tab);
            _engaged = true;
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            SetFocused(NextInReadingOrder(_top, _focused, back ? -1 : 1));
        }
        else if (step != Vec2.Zero)
        {
            _engaged = true;
            if (_focused == null) SetFocused(FirstIn(_top));
            else if (step.Y == 0f && _focused.GetComponent<FocusAdjust>() is { OnAdjust: { } adjust }) adjust(step.X > 0f ? 1 : -1);
            else SetFocused(Nearest(_top, _focused, step) ?? _focused);
        }

        if (_engaged && _focused != null && input.ConfirmDown)
        {
            input.Consume(Key.Space);
            input.Consume(Key.Enter);
            input.Consume(GamepadButton.A);
            var pressed = _focused;
            pressed.Submit();
            if (scene.IsUnloaded) return;
            RefreshTop();
        }
        Publish(input);
    }

    public void LateFrame(Scene scene)
    {
        _scene = scene;
        RefreshTop();
        Publish(scene.App.Input);
        PlaceRing(scene);
    }

    public void Unload(Scene scene)
    {
        _scopes.Clear();
        _top = null;
        _focused = null;
        _ring = null;
        var input = scene.App.Input;
        input.UiTakesDirections = false;
        input.UiTakesConfirm = false;
    }

    /// <summary>Tells the input what the interface takes and shows the focus on the element.</summary>
    void Publish(InputState input)
    {
        bool modal = _top != null && _top.Modal;
        input.UiTakesDirections = modal;
        input.UiTakesConfirm = modal || _engaged && _focused != null;
        bool visible = _engaged && _focused != null && input.LastDevice != InputDevice.Pointer;
        FocusVisible = visible;
        if (_focused != null) _focused.HasVisibleFocus = visible;
    }

    /// <summary>The direction to move this frame: the D-pad always, and in a modal scope the arrows, WASD
    /// and the stick; a held direction repeats after <see cref="RepeatDelay"/>.</summary>
    Vec2 Step(InputState input, float dt)
    {
        var pad = input.Gamepad;
        float x = (pad.GetButton(GamepadButton.DPadRight) ? 1f : 0f) - (pad.GetButton(GamepadButton.DPadLeft) ? 1f : 0f);
        float y = (pad.GetButton(GamepadButton.DPadUp) ? 1f : 0f) - (pad.GetButton(GamepadButton.DPadDown) ? 1f : 0f);
        if (x == 0f && y == 0f && _top!.Modal)
        {
            var keys = input.KeySteering;
            var stick = pad.LeftStick;
            var d = stick.LengthSquared() > 0.25f ? stick : keys;
            x = d.X; y = d.Y;
        }
        Vec2 held = MathF.Abs(x) > MathF.Abs(y) ? new Vec2(MathF.Sign(x), 0f) : y != 0f ? new Vec2(0f, MathF.Sign(y)) : Vec2.Zero;
        // A key still held from steering when a panel opens is not a move on the panel.
        if (_waitForRelease)
        {
            if (held == Vec2.Zero) _waitForRelease = false;
            _heldStep = held;
            return Vec2.Zero;
        }
        if (held != _heldStep)
        {
            _heldStep = held;
            _repeatIn = RepeatDelay;
            return held;
        }
        if (held == Vec2.Zero) return held;
        _repeatIn -= dt;
        if (_repeatIn > 0f) return Vec2.Zero;
        _repeatIn += RepeatInterval;
        if (_repeatIn <= 0f) _repeatIn = RepeatInterval;
        return held;
    }

    /// <summary>Finds the scope holding the focus; when it changes, the old one remembers its element
    /// and the new one gets its own back (or its first element when it is modal).</summary>
    void RefreshTop()
    {
        FocusScope? best = null;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var s = _scopes[i];
            if (!s.IsActiveAndEnabled) continue;
            if (best == null || s.Modal && !best.Modal || s.Modal == best.Modal && s.Stamp > best.Stamp) best = s;
        }
        if (best != _top)
        {
            // A scope left with its focus engaged gets it back on return (the gear after the settings).
            if (_top != null) _top.LastFocused = _engaged ? _focused : null;
            SetFocused(null);
            _top = best;
            _waitForRelease = true;
            bool resume = best != null && Usable(best.LastFocused, best);
            _engaged = best != null && (best.Modal || resume);
            if (_engaged) SetFocused(resume ? best!.LastFocused : FirstIn(best!));
        }
        else if (_top != null && _focused != null && !Usable(_focused, _top))
            SetFocused(_engaged ? FirstIn(_top) : null);
        else if (_top != null && _engaged && _focused == null)
            SetFocused(FirstIn(_top));
    }

    void SetFocused(Selectable? s)
    {
        if (_focused == s) return;
        if (_focused != null) _focused.HasVisibleFocus = false;
        _focused = s;
        if (s != null) _top?.OnFocus?.Invoke(s);
    }
}
