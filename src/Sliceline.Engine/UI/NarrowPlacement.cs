namespace Sliceline.Engine.UI;

/// <summary>
/// Gives an element a second place for narrow canvases (a portrait window): while the canvas is
/// less than <see cref="NarrowWidth"/> units wide the element sits at <see cref="Narrow"/>, otherwise
/// at the place it had when the component was added. Checked when the element is shown and after
/// every frame's calls, so a resized window rearranges at once; the rectangle is written only when
/// the arrangement changes.
/// </summary>
public sealed class NarrowPlacement : Core.Component
{
    /// <summary>Canvas units below which the canvas counts as narrow.</summary>
    public float NarrowWidth = 1400f;

    /// <summary>The place on a wide canvas (taken from the element when the component is created).</summary>
    public RectPlace Wide;
    /// <summary>The place on a narrow canvas.</summary>
    public RectPlace Narrow;

    bool? _narrow;
    RectTransform? _rect;
    Canvas? _canvas;

    /// <summary>The arrangement in use: true narrow, false wide, null not applied yet.</summary>
    public bool? IsNarrow => _narrow;

    protected internal override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null) Wide = RectPlace.Of(_rect);
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    /// <summary>Puts the element at the place for the canvas's current width.</summary>
    public void Apply()
    {
        if (_rect == null) return;
        _canvas ??= _rect.Canvas;
        if (_canvas == null) return;
        bool narrow = _canvas.Size.X < NarrowWidth;
        if (_narrow == narrow) return;
        _narrow = narrow;
        (narrow ? Narrow : Wide).ApplyTo(_rect);
    }

    /// <summary>Adds the component to <paramref name="element"/> with its current place as the wide one
    /// and (<paramref name="anchor"/>, <paramref name="position"/>, <paramref name="size"/>, pivot at
    /// the anchor) as the narrow one.</summary>
    public static NarrowPlacement Add(Core.Component element, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var p = element.GameObject.AddComponent<NarrowPlacement>();
        p.Narrow = new RectPlace(anchor, anchor, anchor, position, size);
        p._narrow = null;
        p.Apply();
        return p;
    }
}

/// <summary>A rectangle's anchors, pivot, anchored position and size delta.</summary>
public readonly record struct RectPlace(Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position, Vec2 Size)
{
    public static RectPlace Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);

    public void ApplyTo(RectTransform rt) => rt.SetRect(AnchorMin, AnchorMax, Pivot, Position, Size);
}
