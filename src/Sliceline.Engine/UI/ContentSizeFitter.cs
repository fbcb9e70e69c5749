namespace Sliceline.Engine.UI;

/// <summary>
/// Sizes its rectangle to its content: the preferred size of the layout group on the same object (a
/// scroll list's content grows with its rows), else of the text on it. Applied in each layout pass
/// before the rectangle is placed, keeping the current anchors.
/// </summary>
public sealed class ContentSizeFitter : Core.Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal void Fit(RectTransform rt, Vec2 parentSize)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        Vec2 preferred;
        var group = rt.ActiveLayout;
        if (group != null)
        {
            var current = (rt.AnchorMax - rt.AnchorMin) * parentSize + rt.SizeDelta;
            preferred = group.PreferredSize(rt, current);
        }
        else if (rt.ActiveGraphic is Text text) preferred = text.PreferredSize;
        else return;
        if (HorizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, preferred.X, parentSize);
        if (VerticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, preferred.Y, parentSize);
    }
}
