using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// Keeps a sideways row of slots showing whole slots only: the gaps between slots stretch so that a
/// whole number of them fills the view, and whenever the row comes to rest (no press, no glide) it
/// settles on the nearest slot edge. Arrow buttons at the two ends show while slots lie beyond that
/// end; a press moves the row on by one view of slots. Dragging and the wheel scroll it as well.
/// </summary>
public sealed class RowPager : Component
{
    public ScrollRect? List;
    public GameObject? Previous;
    public GameObject? Next;

    /// <summary>Canvas units of rows hidden beyond an end before its arrow shows.</summary>
    public const float HiddenEnough = 40f;
    /// <summary>Narrowest and widest gap between slots (canvas units).</summary>
    public const float MinGap = 12f, MaxGap = 40f;
    /// <summary>Margin kept at both ends of the view.</summary>
    public const float EndPadding = 14f;

    HorizontalLayoutGroup? _layout;
    float _fittedWidth = -1f, _pitch, _slotWidth;
    int _perView = 1;
    int? _target;
    bool _jump;
    Canvas? _canvas;

    float Unit => MathF.Max(1e-3f, (_canvas ??= List?.Content?.Canvas)?.ScaleFactor ?? 1f);

    /// <summary>Slots wholly in view at once.</summary>
    public int SlotsPerView => _perView;

    /// <summary>Scrolls the list, at the end of this frame, to the nearest place that shows
    /// <paramref name="slot"/> (one of its rows) whole.</summary>
    public void Reveal(RectTransform? slot)
    {
        if (slot == null || slot.IsDestroyed || List?.Content == null) return;
        // A button inside a slot stands for its slot.
        var t = slot.Transform;
        while (t.Parent != null && t.Parent != List.Content.Transform) t = t.Parent;
        if (t.Parent == null) return;
        Fit();
        int i = t.GetSiblingIndex();
        int k = FirstInView();
        if (i < k) k = i;
        else if (i >= k + _perView) k = i - _perView + 1;
        _target = Math.Clamp(k, 0, MaxFirst());
        _jump = true;
    }

    /// <summary>Moves the row one view of slots: <paramref name="direction"/> +1 toward the end, −1 back.</summary>
    public void Page(int direction)
    {
        if (List?.Content == null) return;
        Fit();
        int from = _target ?? FirstInView();
        _target = Math.Clamp(from + direction * _perView, 0, MaxFirst());
        List.Velocity = Vec2.Zero;
    }

    protected override void LateUpdate()
    {
        if (List?.Content == null) return;
        Fit();
        Settle();
        // An arrow shows only while a good part of a slot is hidden beyond its end.
        var view = (List.Viewport ?? List.RectTransform).GetWorldRect();
        var content = List.Content.GetWorldRect();
        float unit = Unit;
        Show(Previous, (view.Min.X - content.Min.X) / unit > HiddenEnough);
        Show(Next, (content.Max.X - view.Max.X) / unit > HiddenEnough);
    }

    /// <summary>Spreads the gaps so a whole number of slots fills the view's width; redone when the
    /// width changes (a resized window, the other arrangement).</summary>
    void Fit()
    {
        _layout ??= List!.Content!.GameObject.GetComponent<HorizontalLayoutGroup>();
        var viewRect = List!.Viewport ?? List.RectTransform;
        float width = viewRect.Size.X;
        var first = FirstSlot();
        float slot = first?.SizeDelta.X ?? 0f;
        if (_layout == null || slot <= 0f || width <= 0f) return;
        if (width == _fittedWidth && slot == _slotWidth) return;
        _fittedWidth = width;
        _slotWidth = slot;
        float room = width - 2f * EndPadding;
        int n = Math.Max(1, (int)((room + MinGap) / (slot + MinGap)));
        float gap = n > 1 ? MathF.Min(MaxGap, (room - n * slot) / (n - 1)) : MinGap;
        float pad = MathF.Max(EndPadding, (width - n * slot - (n - 1) * gap) / 2f);
        _perView = n;
        _pitch = slot + gap;
        _layout.Spacing = gap;
        _layout.Padding.Left = pad;
        _layout.Padding.Right = pad;
    }

    /// <summary>At rest, glides (in real time) onto the slot edge aimed at, or the nearest one.</summary>
    void Settle()
    {
        if (_pitch <= 0f) return;
        var content = List!.Content!;
        bool held = Input.GetMouseButton(0);
        if (held && !_jump) { _target = null; return; }
        if (_target == null)
        {
            if (List.Velocity.LengthSquared() > 400f) return;
            _target = Math.Clamp(FirstInView(), 0, MaxFirst());
        }
        float goal = -_target.Value * _pitch;
        var p = content.AnchoredPosition;
        // A slot revealed in code (selected, focused) is in view at once; pages and rests glide.
        float next = _jump ? goal : p.X + (goal - p.X) * Ease.Rate(14f, Time.UnscaledDeltaTime);
        _jump = false;
        if (MathF.Abs(goal - next) < 0.5f) next = goal;
        if (next != p.X)
        {
            content.AnchoredPosition = new Vec2(next, p.Y);
            List.Velocity = Vec2.Zero;
        }
    }

    int FirstInView() => _pitch <= 0f ? 0 : (int)MathF.Round(-List!.Content!.AnchoredPosition.X / _pitch);

    int MaxFirst() => Math.Max(0, SlotCount() - _perView);

    int SlotCount()
    {
        var t = List!.Content!.Transform;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }

    RectTransform? FirstSlot()
    {
        var t = List!.Content!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && !child.IsDestroyed) return child.GetComponent<RectTransform>();
        }
        return null;
    }

    static void Show(GameObject? button, bool on)
    {
        if (button != null && button.ActiveSelf != on) button.SetActive(on);
    }
}
