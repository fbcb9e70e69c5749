using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// Arrow buttons at the two ends of a sideways scroll list: each is shown while there are slots
/// beyond that end, and a press glides the list on by about one view width. Dragging and the wheel
/// scroll the list as well.
/// </summary>
public sealed class RowPager : Component
{
    public ScrollRect? List;
    public GameObject? Previous;
    public GameObject? Next;

    /// <summary>Canvas units of rows hidden beyond an end before its arrow shows.</summary>
    public const float HiddenEnough = 40f;

    RectTransform? _reveal;
    Canvas? _canvas;

    float Unit => MathF.Max(1e-3f, (_canvas ??= List?.Content?.Canvas)?.ScaleFactor ?? 1f);

    /// <summary>Scrolls the list, at the end of this frame, just far enough that
    /// <paramref name="slot"/> (one of its rows) is wholly in view.</summary>
    public void Reveal(RectTransform? slot) => _reveal = slot;

    protected override void LateUpdate()
    {
        if (List?.Content == null) return;
        if (_reveal != null) ScrollTo(_reveal);
        _reveal = null;
        // An arrow shows only while a good part of a slot is hidden beyond its end.
        var view = (List.Viewport ?? List.RectTransform).GetWorldRect();
        var content = List.Content.GetWorldRect();
        float unit = Unit;
        Show(Previous, (view.Min.X - content.Min.X) / unit > HiddenEnough);
        Show(Next, (content.Max.X - view.Max.X) / unit > HiddenEnough);
    }

    /// <summary>Glides the list one page: <paramref name="direction"/> +1 toward the end, −1 back.</summary>
    public void Page(int direction)
    {
        if (List?.Viewport == null) return;
        float width = List.Viewport.Size.X;
        // The glide slows to a stop; from speed v it covers v / ln(1 / rate) units.
        float reach = MathF.Log(1f / Math.Clamp(List.DecelerationRate, 0.01f, 0.99f));
        List.Velocity = new Vec2(-direction * width * 0.85f * reach, 0f);
    }

    void ScrollTo(RectTransform slot)
    {
        if (slot.IsDestroyed || slot.Transform.Parent != List!.Content!.Transform) return;
        // New rows get their places in the layout pass: run it now rather than a frame late.
        UiSystem.Of(Scene).UpdateLayout();
        var view = (List.Viewport ?? List.RectTransform).GetWorldRect();
        var rect = slot.GetWorldRect();
        float unit = Unit;
        float margin = 12f * unit;
        float shift = rect.Min.X - margin < view.Min.X ? view.Min.X - (rect.Min.X - margin)
            : rect.Max.X + margin > view.Max.X ? view.Max.X - (rect.Max.X + margin) : 0f;
        if (shift == 0f) return;
        var p = List.Content.AnchoredPosition;
        List.Content.AnchoredPosition = new Vec2(p.X + shift / unit, p.Y);
        List.Velocity = Vec2.Zero;
        List.Clamp();
    }

    static void Show(GameObject? button, bool on)
    {
        if (button != null && button.ActiveSelf != on) button.SetActive(on);
    }
}
