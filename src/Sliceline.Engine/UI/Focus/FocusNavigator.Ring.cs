using Sliceline.Engine.Core;

namespace Sliceline.Engine.UI.Focus;

public sealed partial class FocusNavigator
{
    /// <summary>Colours and widths (pixels) of the ring, a white band inside a dark one so it shows on
    /// light and dark panels alike, and how far it stands off the element.</summary>
    public static readonly Rgba RingColor = Rgba.FromBytes(255, 255, 255);
    public static readonly Rgba RingEdgeColor = Rgba.FromBytes(28, 18, 54);
    public const float RingWidth = 5f, RingEdge = 3f, RingMargin = 7f;

    Image? _ring;

    /// <summary>The ring's image (created on first need), for tests and screenshots.</summary>
    public Image? Ring => _ring;

    /// <summary>Puts the ring round the focused element as laid out this frame, on a canvas of its own
    /// drawn over every other, or hides it.</summary>
    void PlaceRing(Scene scene)
    {
        if (!FocusVisible || _focused == null)
        {
            if (_ring != null && !_ring.IsDestroyed && _ring.GameObject.ActiveSelf) _ring.GameObject.SetActive(false);
            return;
        }
        if (_ring == null || _ring.IsDestroyed) _ring = CreateRing(scene);
        if (!_ring.GameObject.ActiveSelf) _ring.GameObject.SetActive(true);
        var r = _focused.RectTransform.LastFrame.Bounds;
        var min = r.Min - new Vec2(RingMargin);
        var size = r.Max - r.Min + new Vec2(2f * RingMargin);
        _ring.RectTransform.SetRect(Vec2.Zero, min, size);
        float radius = MathF.Min(28f, 0.5f * MathF.Min(size.X, size.Y));
        _ring.CornerRadius = radius;
        if (_ring.Transform.ChildCount > 0 && _ring.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } edge)
            edge.CornerRadius = radius + RingEdge;
        _ring.RectTransform.Canvas?.UpdateLayout();
    }

    static Image CreateRing(Scene scene)
    {
        var canvas = UiBuilder.PixelCanvas(scene, "Focus Ring Canvas", sortOrder: 30000);
        var rt = UiBuilder.Rect(canvas, "Focus Ring");
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = Rgba.Clear;
        img.OutlineColor = RingColor;
        img.OutlineThickness = RingWidth;
        img.RaycastTarget = false;
        var edge = UiBuilder.Panel(rt, "Edge", Rgba.Clear);
        edge.RectTransform.Stretch(-RingEdge, -RingEdge, -RingEdge, -RingEdge);
        edge.OutlineColor = RingEdgeColor;
        edge.OutlineThickness = RingEdge;
        edge.RaycastTarget = false;
        return img;
    }
}
