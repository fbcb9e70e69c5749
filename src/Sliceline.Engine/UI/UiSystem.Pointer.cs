using Sliceline.Engine.Core;

namespace Sliceline.Engine.UI;

public sealed partial class UiSystem
{
    static readonly Func<RectTransform, Selectable?> PickSelectable = static rt => rt.ActiveSelectable;
    static readonly Func<RectTransform, ScrollRect?> PickScroll = static rt => rt.ActiveScroll;

    Selectable? _hovered, _pressed;
    ScrollRect? _dragTarget;
    bool _clickEligible, _dragging;
    Vec2 _pressPosition, _lastPointer;

    /// <summary>Pixels the pointer must move while held before a scroll list starts to drag (which
    /// cancels the click of the button it was pressed on).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selectable under the pointer this frame, or null.</summary>
    public Selectable? Hovered => _hovered;
    /// <summary>The selectable the held pointer went down on, or null.</summary>
    public Selectable? Pressed => _pressed;
    /// <summary>True while the pointer drags a scroll list.</summary>
    public bool IsDragging => _dragging;

    void ProcessPointer(Scene scene, float dt)
    {
        var input = scene.App.Input;
        var p3 = input.MousePosition;
        var p = new Vec2(p3.X, p3.Y);

        if (input.PointerCaptured || input.PointerIsVirtual)
        {
            // An overlay holds the pointer, or keys steer with it: nothing here is hovered, and a
            // press in progress is dropped.
            SetHovered(null);
            CancelPress();
            return;
        }

        if (_pressed != null && !_pressed.IsActiveAndEnabled) CancelPress();
        if (_dragTarget != null && !_dragTarget.IsActiveAndEnabled) { _dragTarget = null; _dragging = false; }

        var top = RaycastTop(p);
        SetHovered(FindUp(top, PickSelectable));

        if (input.GetMouseButtonDown(0))
        {
            CancelPress();
            _pressed = _hovered != null && _hovered.Interactable ? _hovered : null;
            if (_pressed != null) _pressed.IsPressedDown = true;
            _clickEligible = true;
            _dragTarget = FindUp(top, PickScroll);
            _dragging = false;
            _pressPosition = p;
            _lastPointer = p;
        }

        bool held = input.GetMouseButton(0);
        bool released = input.GetMouseButtonUp(0);
        if (_dragTarget != null && (held || released))
        {
            if (!_dragging && Vec2.Distance(p, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                _clickEligible = false;
                if (_pressed != null) _pressed.IsPressedDown = false;
                _lastPointer = p;
                _dragTarget.BeginDrag();
            }
            if (_dragging) _dragTarget.DragBy(p - _lastPointer, dt);
            _lastPointer = p;
        }

        if (released)
        {
            var clicked = _pressed != null && _clickEligible && _hovered == _pressed && _pressed.Interactable ? _pressed : null;
            if (_dragging) _dragTarget?.EndDrag();
            CancelPress();
            clicked?.OnPointerClick();
            if (scene.IsUnloaded) return;
        }

        var wheel = input.ScrollDelta;
        if (wheel != Vec2.Zero) FindUp(top, PickScroll)?.Scroll(wheel);
    }

    void SetHovered(Selectable? s)
    {
        if (_hovered == s) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = s;
        if (s != null) s.IsHovered = true;
    }

    void CancelPress()
    {
        if (_pressed != null) _pressed.IsPressedDown = false;
        _pressed = null;
        _clickEligible = false;
        _dragTarget = null;
        _dragging = false;
    }
}
