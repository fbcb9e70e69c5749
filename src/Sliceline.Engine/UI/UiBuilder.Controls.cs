using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

public static partial class UiBuilder
{
    /// <summary>A rounded button with a text label (its first child, "Text"), centred in its parent at
    /// the style's size; <paramref name="onClick"/> (if any) is its first listener.</summary>
    public static Button Button(UiParent parent, string name, string text, Action? onClick, ButtonStyle? style = null)
    {
        style ??= ButtonStyle.Primary;
        var button = BareButton(parent, name, onClick, style);
        var label = Label(button, "Text", text, style.FontSize, style.TextColor, style.Align, style.Bold);
        label.AutoSize = true;
        label.RectTransform.Stretch(style.Radius * 0.5f, style.Radius * 0.5f, 4f, 4f);
        return button;
    }

    /// <summary>A button showing a picture (its first child, "Icon").</summary>
    public static Button IconButton(UiParent parent, string name, Texture2D icon, Action? onClick, ButtonStyle? style = null)
    {
        style ??= ButtonStyle.Round;
        var button = BareButton(parent, name, onClick, style);
        AddIcon(button, "Icon", icon, style);
        return button;
    }

    /// <summary>A button for a setting with two pictures: first child "On" (shown), second child "Off"
    /// (hidden). Whoever handles the click shows the one that fits.</summary>
    public static Button ToggleButton(UiParent parent, string name, Texture2D onIcon, Texture2D offIcon, Action? onClick, ButtonStyle? style = null)
    {
        style ??= ButtonStyle.Round;
        var button = BareButton(parent, name, onClick, style);
        AddIcon(button, "On", onIcon, style);
        AddIcon(button, "Off", offIcon, style).GameObject.SetActive(false);
        return button;
    }

    static Image AddIcon(Button button, string name, Texture2D icon, ButtonStyle style)
    {
        float side = MathF.Min(style.Size.X, style.Size.Y) * style.IconFraction;
        var img = Image(button, name, icon, style.IconColor, new Vec2(side));
        img.RaycastTarget = false;
        return img;
    }

    static Button BareButton(UiParent parent, string name, Action? onClick, ButtonStyle style)
    {
        var rt = Rect(parent, name).SetRect(new Vec2(0.5f), Vec2.Zero, style.Size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = style.Background;
        img.CornerRadius = style.Radius;
        img.OutlineColor = style.OutlineColor;
        img.OutlineThickness = style.OutlineThickness;
        var button = rt.GameObject.AddComponent<Button>();
        button.Colors = style.Colors;
        button.TargetGraphic = img;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A scrolling list filling its parent: a clipping "Viewport" holding a "Content" that grows
    /// with its children, stacked by a vertical (or horizontal) layout group <paramref name="spacing"/>
    /// apart. Add the rows under <see cref="ScrollRect.Content"/>.</summary>
    public static ScrollRect ScrollList(UiParent parent, string name, bool vertical = true, float spacing = 0f, RectOffset? padding = null)
    {
        var root = Rect(parent, name);
        // A clear image makes the whole area take the wheel and drags, also between rows.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Rgba.Clear;
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        var viewport = Rect(root, "Viewport");
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "Content");
        LayoutGroup group;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.SetRect(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), Vec2.Zero, Vec2.Zero);
            var g = content.GameObject.AddComponent<VerticalLayoutGroup>();
            g.Spacing = spacing;
            group = g;
            fitter.HorizontalFit = FitMode.Unconstrained;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.SetRect(new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), Vec2.Zero, Vec2.Zero);
            var g = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            g.Spacing = spacing;
            g.ChildAlignment = TextAlign.Left;
            group = g;
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.Unconstrained;
        }
        if (padding != null) group.Padding = padding;
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }
}
