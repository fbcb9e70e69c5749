namespace Sliceline.Engine.UI;

/// <summary>
/// Base of interface elements that react to the pointer: hover, press and disabled looks shown as a
/// tint on <see cref="TargetGraphic"/> (faded over <see cref="FadeDuration"/> seconds of real time) and
/// a slight shrink while pressed. The <see cref="UiSystem"/> works out hover and press each frame
/// before the game's frame calls; the element under the pointer is the nearest selectable above the
/// topmost graphic hit there.
/// </summary>
public abstract class Selectable : Core.Component
{
    RectTransform? _rect;
    Graphic? _target;
    bool _targetSet;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public Rgba NormalColor { get => Colors.Normal; set { var c = Colors; c.Normal = value; Colors = c; } }
    public Rgba HighlightedColor { get => Colors.Highlighted; set { var c = Colors; c.Highlighted = value; Colors = c; } }
    public Rgba PressedColor { get => Colors.Pressed; set { var c = Colors; c.Pressed = value; Colors = c; } }
    public Rgba DisabledColor { get => Colors.Disabled; set { var c = Colors; c.Disabled = value; Colors = c; } }
    /// <summary>Seconds of real time a tint change takes (0: at once).</summary>
    public float FadeDuration { get; set; } = 0.08f;
    /// <summary>Scale about the pivot while pressed (1: no shrink).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>The graphic the tint applies to; by default the one on this object.</summary>
    public Graphic? TargetGraphic
    {
        get { if (!_targetSet) { _target = GetComponent<Graphic>(); _targetSet = _target != null; } return _target; }
        set { if (_target != null && _target != value) _target.Tint = Rgba.White; _target = value; _targetSet = true; }
    }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The pointer is over this element (it is the nearest selectable above the topmost hit).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>The pointer went down on this element and is still held.</summary>
    public bool IsPressedDown { get; internal set; }

    /// <summary>Keys and the gamepad can move the focus here (true by default); false for parts of a
    /// larger control that keys reach another way.</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>Keys or the gamepad hold the focus here, with the focus ring shown (see UI/Focus).</summary>
    public bool HasVisibleFocus { get; internal set; }

    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : IsPressedDown && IsHovered ? SelectionState.Pressed
        : IsHovered || HasVisibleFocus ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        UiSystem.Of(Scene).Add(this);
        ApplyVisual(0f, true);
    }

    protected internal override void OnDisable()
    {
        Scene.FindSystem<UiSystem>()?.Remove(this);
        IsHovered = false;
        HasVisibleFocus = false;
        IsPressedDown = false;
        ApplyVisual(0f, true);
    }

    /// <summary>A press and release over this element, with the element interactable.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>Enter, Space or the pad's A on the focused element: the same as a click.</summary>
    internal void Submit() { if (Interactable) OnPointerClick(); }

    internal void ApplyVisual(float dt, bool instant)
    {
        var state = State;
        var target = state switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
        var g = TargetGraphic;
        if (g != null)
        {
            if (instant || FadeDuration <= 0f) g.Tint = target;
            else if (g.Tint != target) g.Tint = MoveTowards(g.Tint, target, dt / FadeDuration);
        }
        float scale = state == SelectionState.Pressed ? PressedScale : 1f;
        var rt = RectTransform;
        if (instant) rt.FeedbackScale = scale;
        else if (rt.FeedbackScale != scale)
        {
            float step = dt * 4f; // a full press shrink of 0.06 takes 15 ms: quick but not a jump
            float d = scale - rt.FeedbackScale;
            rt.FeedbackScale = MathF.Abs(d) <= step ? scale : rt.FeedbackScale + MathF.Sign(d) * step;
        }
    }

    static Rgba MoveTowards(Rgba a, Rgba b, float amount)
    {
        static float Step(float x, float y, float s) { float d = y - x; return MathF.Abs(d) <= s ? y : x + MathF.Sign(d) * s; }
        return new Rgba(Step(a.R, b.R, amount), Step(a.G, b.G, amount), Step(a.B, b.B, amount), Step(a.A, b.A, amount));
    }
}
