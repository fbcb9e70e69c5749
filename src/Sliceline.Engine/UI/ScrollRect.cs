namespace Sliceline.Engine.UI;

/// <summary>
/// A scrolling list: <see cref="Content"/> (a child of <see cref="Viewport"/>, which clips it with a
/// <see cref="RectMask2D"/>) moves under the pointer's drag and the mouse wheel, glides on after a
/// drag, and is held so it never leaves a gap at either end (content shorter than the viewport sits
/// at its top, or left). Dragging starts once the held pointer has moved the system's drag threshold,
/// and cancels the click of a button it started on.
/// </summary>
public sealed class ScrollRect : Core.Component
{
    RectTransform? _rect;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping window; this object's own rectangle when none is set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Glide speed in canvas units per second.</summary>
    public Vec2 Velocity { get; set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
    RectTransform View => Viewport ?? RectTransform;

    protected internal override void Awake() => _ = RectTransform;
    protected internal override void OnEnable() => UiSystem.Of(Scene).Add(this);
    protected internal override void OnDisable() { Scene.FindSystem<UiSystem>()?.Remove(this); Velocity = Vec2.Zero; }

    /// <summary>Position along the vertical axis: 1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Position along the horizontal axis: 0 shows the left end, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    float GetNormalized(int axis)
    {
        if (Content == null) return axis == 1 ? 1f : 0f;
        var v = View.ComputeFrame().ScreenRect; var c = Content.ComputeFrame().ScreenRect;
        float range = c.Size[axis] - v.Size[axis];
        if (range <= 0f) return axis == 1 ? 1f : 0f;
        return Mathx.Clamp01((v.Min[axis] - c.Min[axis]) / range);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var vf = View.ComputeFrame();
        var v = vf.ScreenRect; var c = Content.ComputeFrame().ScreenRect;
        float range = c.Size[axis] - v.Size[axis];
        if (range <= 0f) return;
        float wantMin = v.Min[axis] - Mathx.Clamp01(value) * range;
        MoveContent(axis, wantMin - c.Min[axis], vf);
        var vel = Velocity; vel[axis] = 0f; Velocity = vel;
    }

    void MoveContent(int axis, float pixels, in UiFrame view)
    {
        float unit = MathF.Abs(view.Scale[axis]);
        if (unit <= 0f || Content == null) return;
        var p = Content.AnchoredPosition;
        p[axis] += pixels / unit;
        Content.AnchoredPosition = p;
    }

    internal void BeginDrag() => Velocity = Vec2.Zero;

    /// <summary>Follows the pointer by <paramref name="screenDelta"/> pixels along the enabled axes.</summary>
    internal void DragBy(Vec2 screenDelta, float dt)
    {
        if (Content == null) return;
        var vf = View.ComputeFrame();
        var moved = Vec2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis)) continue;
            MoveContent(axis, screenDelta[axis], vf);
            float unit = MathF.Abs(vf.Scale[axis]);
            moved[axis] = unit > 0f ? screenDelta[axis] / unit : 0f;
        }
        if (dt > 0f) Velocity = Vec2.Lerp(Velocity, moved / dt, Ease.Factor(0.5f, dt));
    }

    internal void EndDrag() { if (!Inertia) Velocity = Vec2.Zero; }

    /// <summary>The wheel: positive y (rolled away from the user) shows what lies above. A list that
    /// scrolls only sideways takes the wheel's y for x.</summary>
    internal void Scroll(Vec2 wheel)
    {
        if (Content == null) return;
        var p = Content.AnchoredPosition;
        if (Vertical) p.Y -= wheel.Y * ScrollSensitivity;
        if (Horizontal) p.X += (Vertical ? wheel.X : wheel.Y + wheel.X) * ScrollSensitivity;
        Content.AnchoredPosition = p;
        Velocity = Vec2.Zero;
    }

    bool AxisOn(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>Once a frame, after the pointer: the glide, then the hold at the ends.</summary>
    internal void Tick(float dt, bool dragging)
    {
        if (Content == null) return;
        if (!dragging && Inertia && Velocity != Vec2.Zero && dt > 0f)
        {
            var p = Content.AnchoredPosition;
            var v = Velocity;
            if (Vertical) p.Y += v.Y * dt;
            if (Horizontal) p.X += v.X * dt;
            Content.AnchoredPosition = p;
            v *= MathF.Pow(Mathx.Clamp01(DecelerationRate), dt);
            Velocity = v.LengthSquared() < 1f ? Vec2.Zero : v;
        }
        Clamp();
    }

    /// <summary>Keeps the content covering the viewport (or at its top / left when shorter).</summary>
    public void Clamp()
    {
        if (Content == null) return;
        var vf = View.ComputeFrame();
        var v = vf.ScreenRect; var c = Content.ComputeFrame().ScreenRect;
        var vel = Velocity;
        if (Vertical)
        {
            float d = c.Height <= v.Height || c.Max.Y < v.Max.Y ? v.Max.Y - c.Max.Y : c.Min.Y > v.Min.Y ? v.Min.Y - c.Min.Y : 0f;
            if (d != 0f) { MoveContent(1, d, vf); vel.Y = 0f; }
        }
        if (Horizontal)
        {
            float d = c.Width <= v.Width || c.Min.X > v.Min.X ? v.Min.X - c.Min.X : c.Max.X < v.Max.X ? v.Max.X - c.Max.X : 0f;
            if (d != 0f) { MoveContent(0, d, vf); vel.X = 0f; }
        }
        Velocity = vel;
    }
}
