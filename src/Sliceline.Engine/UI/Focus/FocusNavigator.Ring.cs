using Sliceline.Engine.Core;

namespace Sliceline.Engine.UI.Focus;

public sealed partial class FocusNavigator
{
    /// <summary>Colour and width (pixels) of the ring, and how far it stands off the element.</summary>
    public static readonly Rgba RingColor = Rgba.FromBytes(255, 255, 255);
    public const float RingWidth = 5f, RingMargin = 7f;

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
        _ring.RectTransform.SetRect(Vec2.Zero, min, r.Max - r.Min + new Vec2(2f * RingMargin));
        _ring.CornerRadius = MathF.Min(28f, 0.5f * MathF.Min(r.Max.X - r.Min.X, r.Max.Y - r.Min.Y) + RingMargin);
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
        return img;
    }
}
