using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>
/// Base of the components that place their object's children: active children with a
/// <see cref="RectTransform"/> (and no <see cref="LayoutElement.IgnoreLayout"/>) in sibling order.
/// A placed child is anchored at the group's top-left corner with its size as size delta; its pivot
/// is kept. Runs in every layout pass, before the children are positioned.
/// </summary>
public abstract class LayoutGroup : Core.Component
{
    RectTransform? _rect;

    public RectOffset Padding { get; set; } = new();
    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.TopLeft;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Places the children inside a rectangle of <paramref name="size"/> canvas units.</summary>
    internal abstract void Arrange(RectTransform self, Vec2 size);

    /// <summary>The size the children need, given the group's current <paramref name="size"/>.</summary>
    internal abstract Vec2 PreferredSize(RectTransform self, Vec2 size);

    /// <summary>The i-th child taking part in the layout, or null.</summary>
    internal static RectTransform? LaidOutChild(Core.Transform t, int i)
    {
        var rt = Canvas.ChildElement(t, i);
        if (rt == null) return null;
        var e = rt.ActiveElement;
        return e != null && e.IgnoreLayout ? null : rt;
    }

    /// <summary>A child's size as it stands in a parent of <paramref name="parentSize"/> (its own
    /// size fitter applied first), or its layout element's preferred size where set.</summary>
    internal static Vec2 ChildSize(RectTransform child, Vec2 parentSize)
    {
        child.ActiveFitter?.Fit(child, parentSize);
        var size = (child.AnchorMax - child.AnchorMin) * parentSize + child.SizeDelta;
        var e = child.ActiveElement;
        if (e != null)
        {
            if (e.PreferredWidth >= 0f) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f) size.Y = e.PreferredHeight;
        }
        return Vec2.Max(size, Vec2.Zero);
    }

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left corner (y downwards).</summary>
    internal static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var p = child.Pivot;
        child.AnchorMin = new Vec2(0f, 1f);
        child.AnchorMax = new Vec2(0f, 1f);
        child.SizeDelta = new Vec2(w, h);
        child.AnchoredPosition = new Vec2(x + p.X * w, -(y + (1f - p.Y) * h));
    }

    /// <summary>Free-space fractions for the alignment: x 0 left to 1 right, y 0 top to 1 bottom.</summary>
    internal static Vec2 AlignFractions(TextAlign a) => a switch
    {
        TextAlign.TopLeft => new(0f, 0f), TextAlign.Top => new(0.5f, 0f), TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f), TextAlign.Center => new(0.5f, 0.5f), TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f), TextAlign.Bottom => new(0.5f, 1f), _ => new(1f, 1f),
    };
}
