using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

/// <summary>
/// The root of an interface tree: the object's descendants with a <see cref="RectTransform"/> are its
/// elements. The canvas covers the screen; with a <see cref="CanvasScaler"/> on the same object one
/// canvas unit is <see cref="ScaleFactor"/> pixels. Sibling order is drawing order (later siblings on
/// top); inactive objects are neither drawn nor hit. Canvases draw in ascending <see cref="SortOrder"/>.
/// A canvas under another canvas is an ordinary element of the outer one.
/// </summary>
public sealed partial class Canvas : Core.Component, IOverlaySource
{
    RectTransform? _rect;
    CanvasScaler? _scaler;
    long _laidOutFrame = -1;

    /// <summary>Drawing order among canvases and overlays: higher draws later, on top.</summary>
    public int SortOrder { get; set; }
    public int OverlayOrder => SortOrder;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    CanvasScaler? Scaler
    {
        get
        {
            if (_scaler == null || _scaler.IsDestroyed) _scaler = GetComponent<CanvasScaler>();
            return _scaler;
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Scaler;
            return s != null && s.Enabled ? s.ComputeScaleFactor(App.Screen.Width, App.Screen.Height) : 1f;
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vec2 Size => new Vec2(App.Screen.Width, App.Screen.Height) / ScaleFactor;

    /// <summary>True when no canvas sits above this one: it draws itself and is ray cast by the system.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels (bottom-left) to canvas units from the canvas's bottom-left corner.</summary>
    public Vec2 ScreenToCanvas(Vec2 screenPixels) => screenPixels / ScaleFactor;
    public Vec2 CanvasToScreen(Vec2 canvasUnits) => canvasUnits * ScaleFactor;

    /// <summary>Where <paramref name="camera"/> (default: the scene's main camera) sees a world point,
    /// in canvas units from the bottom-left corner; false when there is no camera or the point lies
    /// behind it. To put an element there, see <see cref="RectTransform.SetWorldPosition"/>.</summary>
    public bool WorldToCanvas(Vec3 worldPoint, out Vec2 canvasPoint, Camera? camera = null)
    {
        camera ??= Scene.MainCamera;
        if (camera == null) { canvasPoint = default; return false; }
        var p = camera.WorldToScreenPoint(worldPoint);
        canvasPoint = ScreenToCanvas(new Vec2(p.X, p.Y));
        return p.Z > 0f;
    }

    internal UiFrame RootFrame() => RectTransform.ScreenFrame(App.Screen.Width, App.Screen.Height, ScaleFactor);

    protected internal override void Awake() => _ = RectTransform;
    protected internal override void OnEnable() => UiSystem.Of(Scene).Add(this);
    protected internal override void OnDisable() => Scene.FindSystem<UiSystem>()?.Remove(this);

    /// <summary>Positions every element of this canvas from the current values: size fitters and layout
    /// groups first, then each element's frame, parents before children. The interface system runs
    /// this at the start of the frame (before pointer events) and after the late frame calls.</summary>
    public void UpdateLayout()
    {
        _laidOutFrame = Time.FrameCount;
        var rt = RectTransform;
        var frame = RootFrame();
        rt.LaidOut = frame;
        LayoutChildren(rt, frame);
    }

    static void LayoutNode(RectTransform rt, in UiFrame parent)
    {
        var fitter = rt.ActiveFitter;
        fitter?.Fit(rt, parent.Size);
        var frame = rt.ComputeFrame(parent);
        rt.LaidOut = frame;
        LayoutChildren(rt, frame);
    }

    static void LayoutChildren(RectTransform rt, in UiFrame frame)
    {
        rt.ActiveLayout?.Arrange(rt, frame.Size);
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = ChildElement(t, i);
            if (child != null) LayoutNode(child, frame);
        }
    }

    /// <summary>The i-th child of <paramref name="t"/> when it is an active interface element that stays.</summary>
    internal static RectTransform? ChildElement(Core.Transform t, int i)
    {
        var go = t.GetChild(i).GameObject;
        // An object whose destruction is pending has left the interface already (a rebuilt list
        // shows only its new rows), though searches still find it until the frame ends.
        return go.ActiveInHierarchy && !go.IsDestroyRequested ? go.GetComponent<RectTransform>() : null;
    }

    /// <summary>Appends this canvas's drawing commands: every active graphic in tree order, clipped by
    /// masks. Nothing when the canvas sits inside another one (that one draws it).</summary>
    public void CollectOverlay(Draw2DList list)
    {
        if (!IsRootCanvas) return;
        if (_laidOutFrame != Time.FrameCount) UpdateLayout();
        DrawNode(RectTransform, list, false, default, Vec2.Zero, 1f);
    }

    // Press feedback shrinks a subtree about its element's pivot as drawn: the screen map
    // x ↦ offset + k·x carries every frame below it (and composes for nested elements).
    static void DrawNode(RectTransform rt, Draw2DList list, bool clipped, UiRect clip, Vec2 offset, float k)
    {
        var frame = rt.LaidOut.Mapped(offset, k);
        float s = rt.FeedbackScale;
        if (s != 1f)
        {
            var c = frame.Pivot;
            offset = c + (offset - c) * s;
            k *= s;
            frame = rt.LaidOut.Mapped(offset, k);
        }
        var g = rt.ActiveGraphic;
        if (g != null && (!clipped || frame.Bounds.Overlaps(clip))) g.Draw(list, frame);

        bool pushed = false;
        if (rt.ActiveMask != null)
        {
            var r = frame.Bounds;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
            pushed = true;
            list.PushClip(clip.Min, clip.Max);
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = ChildElement(t, i);
            if (child != null) DrawNode(child, list, clipped, clip, offset, k);
        }
        if (pushed) list.PopClip();
    }

    /// <summary>Appends the graphics under the screen point that take ray casts, in drawing order
    /// (bottom first), using the last layout pass.</summary>
    internal void Raycast(Vec2 point, List<Graphic> results) => RaycastNode(RectTransform, point, results, false, default);

    static void RaycastNode(RectTransform rt, Vec2 point, List<Graphic> results, bool clipped, UiRect clip)
    {
        var g = rt.ActiveGraphic;
        if (g != null && g.RaycastTarget && (!clipped || clip.Contains(point)) && g.HitTest(point, rt.LaidOut)) results.Add(g);
        if (rt.ActiveMask != null)
        {
            var r = rt.LaidOut.Bounds;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
            if (!clip.Contains(point)) return; // nothing below a mask is hit outside it
        }
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = ChildElement(t, i);
            if (child != null) RaycastNode(child, point, results, clipped, clip);
        }
    }
}
