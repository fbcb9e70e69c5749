using Sliceline.Engine.Core;

namespace Sliceline.Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed relative to its parent's rectangle (or, on a canvas
/// object, covering the screen). Values are in canvas units: the anchors are fractions of the parent's
/// rectangle (0..1, bottom-left to top-right), the pivot a fraction of this rectangle, the anchored
/// position the pivot's offset from the anchor reference point (the anchors' rectangle at the pivot's
/// fraction), and the size delta what is added to the anchors' rectangle (so with both anchors at one
/// point it is the size). The object's <see cref="Transform"/> supplies rotation about z and scale
/// (both applied about the pivot, to drawing and ray casts); its position is not used.
/// </summary>
public sealed partial class RectTransform : Component
{
    Vec2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _anchoredPosition, _sizeDelta = new(100f);

    public Vec2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vec2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    /// <summary>Fraction of this rectangle that the anchored position, rotation and scale refer to.</summary>
    public Vec2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>Pivot offset from the anchor reference point, canvas units.</summary>
    public Vec2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    /// <summary>Size added to the anchors' rectangle, canvas units (the size when the anchors coincide).</summary>
    public Vec2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Bottom-left corner's offset from the lower-left anchor, canvas units.</summary>
    public Vec2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vec2.One - _pivot);
        }
    }

    /// <summary>Top-right corner's offset from the upper-right anchor, canvas units.</summary>
    public Vec2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vec2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>Extra scale about the pivot for visual feedback (a pressed button shrinks). It changes
    /// only the drawing of this element and its subtree, never its place or its hits, so a press near
    /// the edge still ends on the button.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>Sets every placement value at once.</summary>
    public RectTransform SetRect(Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 anchoredPosition, Vec2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (for example (1, 1), the top-right corner),
    /// the pivot offset <paramref name="position"/> from it, and the size <paramref name="size"/>.</summary>
    public RectTransform SetRect(Vec2 anchor, Vec2 position, Vec2 size) => SetRect(anchor, anchor, anchor, position, size);

    /// <summary>Fills the parent's rectangle, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        _anchorMin = Vec2.Zero; _anchorMax = Vec2.One;
        _sizeDelta = new Vec2(-(left + right), -(top + bottom));
        // Offset of the bottom-left corner is (left, bottom): anchored position = offset + size delta · pivot.
        _anchoredPosition = new Vec2(left, bottom) + _sizeDelta * _pivot;
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) so that the rectangle measures
    /// <paramref name="size"/> canvas units with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentFrame();
        SetSizeWithCurrentAnchors(axis, size, parent.Size);
    }

    internal void SetSizeWithCurrentAnchors(int axis, float size, Vec2 parentSize)
    {
        if (axis == 0) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>The canvas this element belongs to (the nearest above it, itself included).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    public override string ToString() => $"RectTransform '{Name}'";
}
