using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>
/// Short forms for building interfaces in code. Every element gets a <see cref="RectTransform"/>;
/// sizes and positions are canvas units. Elements are appended as the parent's last child, so they
/// draw over earlier siblings. Labels take no ray casts (they never block the pointer); panels and
/// buttons do.
/// </summary>
public static partial class UiBuilder
{
    /// <summary>A screen canvas whose units follow <paramref name="referenceResolution"/>, matched by
    /// width (0), height (1) or a mix (<paramref name="match"/>).</summary>
    public static Canvas Canvas(Scene scene, string name, Vec2 referenceResolution, float match = 0.5f, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A canvas with one unit per pixel.</summary>
    public static Canvas PixelCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element filling its parent (a container, a group root).</summary>
    public static RectTransform Rect(UiParent parent, string name)
    {
        var go = parent.Transform.GameObject.Scene.CreateObject(name, parent.Transform);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>An empty element covering the anchors' box of its parent.</summary>
    public static RectTransform Rect(UiParent parent, string name, Vec2 anchorMin, Vec2 anchorMax) =>
        Rect(parent, name).SetRect(anchorMin, anchorMax, new Vec2(0.5f), Vec2.Zero, Vec2.Zero);

    /// <summary>A coloured (optionally rounded) panel covering the anchors' box of its parent.</summary>
    public static Image Panel(UiParent parent, string name, Vec2 anchorMin, Vec2 anchorMax, Rgba color, float radius = 0f)
    {
        var rt = Rect(parent, name, anchorMin, anchorMax);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A coloured panel filling its parent.</summary>
    public static Image Panel(UiParent parent, string name, Rgba color, float radius = 0f) =>
        Panel(parent, name, Vec2.Zero, Vec2.One, color, radius);

    /// <summary>A picture (or a plain rectangle without one) of <paramref name="size"/>, centred in its
    /// parent; it keeps the picture's aspect.</summary>
    public static Image Image(UiParent parent, string name, Texture2D? sprite, Rgba color, Vec2 size)
    {
        var rt = Rect(parent, name).SetRect(new Vec2(0.5f), Vec2.Zero, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.PreserveAspect = sprite != null;
        return img;
    }

    /// <summary>A text label filling its parent, aligned inside it. It takes no ray casts.</summary>
    public static Text Label(UiParent parent, string name, string text, float size, Rgba color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var rt = Rect(parent, name);
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A horizontal or vertical bar: a background panel filling its parent with a filled image
    /// over it; returns the fill (set its <see cref="UI.Image.FillAmount"/>).</summary>
    public static Image ProgressBar(UiParent parent, string name, Rgba background, Rgba fill, float radius = 0f, FillMethod method = FillMethod.Horizontal)
    {
        var back = Panel(parent, name, background, radius);
        back.RaycastTarget = false;
        var bar = Panel(back, "Fill", fill, radius);
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillAmount = 0f;
        return bar;
    }

    /// <summary>Places an element: anchors and pivot at one point of the parent, offset and size.</summary>
    public static T Place<T>(this T element, Vec2 anchor, Vec2 position, Vec2 size) where T : Component
    {
        RectOf(element).SetRect(anchor, position, size);
        return element;
    }

    /// <summary>Makes an element fill its parent, inset by margins.</summary>
    public static T Fill<T>(this T element, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f) where T : Component
    {
        RectOf(element).Stretch(left, right, top, bottom);
        return element;
    }

    static RectTransform RectOf(Component c) => c as RectTransform ?? c.GetComponent<RectTransform>() ?? c.AddComponent<RectTransform>();
}
