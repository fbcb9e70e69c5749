using Sliceline.Engine.Core;
using Sliceline.Engine.Input;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Services.Overlays;

/// <summary>
/// Everything the desktop services draw over the game: passive layers (banner, toast) and a stack of
/// modal overlays (adverts, dialogs). <see cref="Update"/> runs at the start of every frame, before the
/// scene's logic: it ticks the layers and overlays with unscaled time and routes the pointer to the top
/// overlay, whose clicks raise the services' events right there, on the main thread inside the frame.
/// While an overlay is open <see cref="InputState.PointerCaptured"/> is set, so the game sees no presses;
/// it is cleared once the last overlay has closed and the button is up again, so the release that closed
/// an overlay does not reach the game either. Keys and a pad work the top overlay too (see
/// <see cref="RouteKeys"/>); the time scale is left alone.
/// The window backend draws this source above the game's interface.
/// </summary>
public sealed class ServiceOverlays : IOverlaySource
{
    /// <summary>Drawing order: above any interface canvas.</summary>
    public const int Order = 10_000;

    readonly App _app;
    readonly List<ModalOverlay> _modals = new();
    readonly List<ServiceLayer> _layers = new();
    ModalOverlay? _pressedOwner;
    OverlayButton? _pressed;
    bool _capturing;

    public ServiceOverlays(App app) { _app = app; }

    public int OverlayOrder => Order;

    /// <summary>Open modal overlays, bottom first; the last one receives the pointer.</summary>
    public IReadOnlyList<ModalOverlay> Modals => _modals;
    public ModalOverlay? Top => _modals.Count == 0 ? null : _modals[^1];
    public bool IsModalOpen => _modals.Count > 0;

    /// <summary>True while the overlays hold the pointer (set while one is open, cleared after).</summary>
    public bool IsCapturingPointer => _capturing;

    public void AddLayer(ServiceLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    /// <summary>Pixels along the bottom edge covered by passive layers (a bottom banner).</summary>
    public float BottomInset
    {
        get
        {
            float inset = 0f;
            foreach (var layer in _layers) inset = MathF.Max(inset, layer.BottomInset(_app.Screen.Width, _app.Screen.Height));
            return inset;
        }
    }

    /// <summary>Opens <paramref name="overlay"/> on top and takes the pointer at once, so the rest of the
    /// current frame already sees no presses.</summary>
    public void Open(ModalOverlay overlay)
    {
        if (overlay.IsOpen) return;
        overlay.IsOpen = true;
        _modals.Add(overlay);
        overlay.Layout(_app.Screen.Width, _app.Screen.Height);
        _capturing = true;
        _app.Input.PointerCaptured = true;
    }

    /// <summary>Removes <paramref name="overlay"/>; the pointer is released at a later frame start.</summary>
    public void Close(ModalOverlay overlay)
    {
        if (!overlay.IsOpen) return;
        overlay.IsOpen = false;
        _modals.Remove(overlay);
        if (_pressedOwner == overlay) { _pressedOwner = null; _pressed = null; }
        // By index: a foreach over the read-only list would box its enumerator.
        var buttons = overlay.Buttons;
        for (int i = 0; i < buttons.Count; i++) { buttons[i].Pressed = false; buttons[i].Hovered = false; }
    }

    /// <summary>Runs at the start of a frame (the services' frame-start handler).</summary>
    public void Update()
    {
        float dt = _app.Time.UnscaledDeltaTime;
        float w = _app.Screen.Width, h = _app.Screen.Height;
        var input = _app.Input;

        for (int i = 0; i < _layers.Count; i++) _layers[i].Tick(dt);

        // Every open overlay keeps counting; only the top one gets the pointer.
        for (int i = 0; i < _modals.Count; i++)
        {
            _modals[i].Tick(dt);
            _modals[i].Layout(w, h);
        }

        if (Top is { } top)
        {
            RoutePointer(top, input);
            if (top.IsOpen) RouteKeys(top, input);
        }

        if (_modals.Count > 0)
        {
            _capturing = true;
            input.PointerCaptured = true;
        }
        else if (_capturing && !input.RawButton(0) && !input.RawButtonUp(0))
        {
            _capturing = false;
            input.PointerCaptured = false;
        }
    }

    ModalOverlay? _keyOwner;
    int _keyFocus;

    /// <summary>Keys and a pad work the top overlay: the arrows, WASD, Tab and the D-pad move among its
    /// buttons (the one focused shows as hovered while the pointer is not in use), Enter, Space or A
    /// press it, Esc or B press its back button. The keys it reads are consumed: the game below sees none.</summary>
    void RouteKeys(ModalOverlay top, InputState input)
    {
        var buttons = top.Buttons;
        if (buttons.Count == 0) return;
        if (_keyOwner != top)
        {
            _keyOwner = top;
            _keyFocus = Math.Clamp(top.DefaultButton, 0, buttons.Count - 1);
        }
        var pad = input.Gamepad;
        int step = 0;
        if (Pressed(input, Key.Right, Key.D, Key.Down, Key.S) || pad.GetButtonDown(GamepadButton.DPadRight) || pad.GetButtonDown(GamepadButton.DPadDown)) step = 1;
        if (Pressed(input, Key.Left, Key.A, Key.Up, Key.W) || pad.GetButtonDown(GamepadButton.DPadLeft) || pad.GetButtonDown(GamepadButton.DPadUp)) step = -1;
        if (input.GetKeyDown(Key.Tab)) step = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1;
        if (step != 0) _keyFocus = ((_keyFocus + step) % buttons.Count + buttons.Count) % buttons.Count;

        bool keys = input.LastDevice != InputDevice.Pointer;
        if (keys) buttons[_keyFocus].Hovered = buttons[_keyFocus].Enabled;

        OverlayButton? press = null;
        if (input.ConfirmDown) press = buttons[_keyFocus];
        else if (input.BackDown && top.BackButton >= 0 && top.BackButton < buttons.Count) press = buttons[top.BackButton];
        foreach (var k in OverlayKeys) input.Consume(k);
        foreach (var b in OverlayPadButtons) input.Consume(b);
        if (press != null && press.Enabled) top.OnClick(press);
    }

    static readonly Key[] OverlayKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Tab, Key.Enter, Key.Space, Key.Escape];
    static readonly GamepadButton[] OverlayPadButtons = [GamepadButton.A, GamepadButton.B, GamepadButton.Start, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    static bool Pressed(InputState input, Key a, Key b, Key c, Key d) =>
        input.GetKeyDown(a) || input.GetKeyDown(b) || input.GetKeyDown(c) || input.GetKeyDown(d);

    void RoutePointer(ModalOverlay top, InputState input)
    {
        var p = new Vec2(input.MousePosition.X, input.MousePosition.Y);
        var buttons = top.Buttons;
        for (int i = 0; i < buttons.Count; i++)
            buttons[i].Hovered = buttons[i].Enabled && buttons[i].Contains(p);

        if (input.RawButtonDown(0))
        {
            _pressedOwner = top;
            _pressed = null;
            for (int i = buttons.Count - 1; i >= 0; i--)
                if (buttons[i].Hovered) { _pressed = buttons[i]; break; }
            if (_pressed != null) _pressed.Pressed = true;
        }

        if (input.RawButtonUp(0))
        {
            var pressed = _pressed;
            bool mine = _pressedOwner == top;
            if (pressed != null) pressed.Pressed = false;
            _pressed = null;
            _pressedOwner = null;
            // A click is a press and a release on the same enabled button of the same overlay.
            if (mine && pressed != null && pressed.Enabled && pressed.Contains(p)) top.OnClick(pressed);
        }
    }

    public void CollectOverlay(Draw2DList list)
    {
        float w = _app.Screen.Width, h = _app.Screen.Height;
        for (int i = 0; i < _layers.Count; i++)
            if (!_layers[i].AboveModals) _layers[i].Draw(list, w, h, this);
        for (int i = 0; i < _modals.Count; i++) _modals[i].Draw(list, w, h);
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].AboveModals) _layers[i].Draw(list, w, h, this);
    }
}
