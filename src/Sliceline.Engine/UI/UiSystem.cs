using Sliceline.Engine.Core;

namespace Sliceline.Engine.UI;

/// <summary>
/// The interface of one scene: its canvases, the pointer's effect on buttons and scroll lists, and the
/// ray cast of interface elements. At the start of each frame (before the physics steps and the frame
/// calls) it lays out every canvas, then works out hover, press, drag and click from the pointer
/// (clicks call their listeners there); after the late frame calls it lays the canvases out again for
/// drawing. Allocation-free in steady state.
/// </summary>
public sealed partial class UiSystem : ISceneSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<Selectable> _selectables = new();
    readonly List<ScrollRect> _scrollRects = new();
    // Room for every graphic a point can lie under, from the start: the first time a panel covers
    // the pointer is a frame like any other.
    readonly List<Graphic> _hits = new(32);
    Scene? _scene;

    /// <summary>The system of a scene, created on first use.</summary>
    public static UiSystem Of(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>();
        ui._scene ??= scene;
        return ui;
    }

    internal void Add(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void Add(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Remove(Selectable s)
    {
        _selectables.Remove(s);
        if (_hovered == s) _hovered = null;
        if (_pressed == s) _pressed = null;
    }
    internal void Add(ScrollRect s) { if (!_scrollRects.Contains(s)) _scrollRects.Add(s); }
    internal void Remove(ScrollRect s)
    {
        _scrollRects.Remove(s);
        if (_dragTarget == s) { _dragTarget = null; _dragging = false; }
    }

    /// <summary>Enabled selectables, in no particular order (focus navigation picks among them).</summary>
    internal List<Selectable> Selectables => _selectables;

    /// <summary>Active canvases, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void EarlyFrame(Scene scene)
    {
        _scene = scene;
        UpdateLayout();
        float dt = scene.App.Time.UnscaledDeltaTime;
        ProcessPointer(scene, dt);
        if (scene.IsUnloaded) return;
        for (int i = 0; i < _scrollRects.Count; i++) _scrollRects[i].Tick(dt, _dragging && _dragTarget == _scrollRects[i]);
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].ApplyVisual(dt, false);
    }

    public void LateFrame(Scene scene)
    {
        _scene = scene;
        UpdateLayout();
    }

    public void Unload(Scene scene)
    {
        _canvases.Clear(); _sorted.Clear(); _selectables.Clear(); _scrollRects.Clear(); _hits.Clear();
        _hovered = null; _pressed = null; _dragTarget = null; _dragging = false;
    }

    /// <summary>Lays out every root canvas now (the system does so twice a frame; call it after changing
    /// layout-driven elements when their new places are needed at once).</summary>
    public void UpdateLayout()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsRootCanvas) _canvases[i].UpdateLayout();
    }

    /// <summary>Root canvases in drawing order: ascending sort order, creation order within one.</summary>
    List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && DrawsAfter(_sorted[j - 1], c)) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = c;
        }
        return _sorted;
    }

    static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.GameObject.Id > b.GameObject.Id;

    /// <summary>Fills <paramref name="results"/> (cleared first) with every active graphic under the
    /// screen point (pixels, bottom-left) that takes ray casts, topmost first: the last drawn of the
    /// highest canvas first. Uses the placement of the last layout pass.</summary>
    public void RaycastAll(Vec2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        var canvases = SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            int start = results.Count;
            canvases[i].Raycast(screenPoint, results);
            results.Reverse(start, results.Count - start);
        }
    }

    /// <summary>The topmost graphic under the screen point that takes ray casts, or null.</summary>
    public Graphic? RaycastTop(Vec2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    /// <summary>True when an interface element that takes ray casts lies under the screen point.</summary>
    public bool IsPointerOverElement(Vec2 screenPoint) => RaycastTop(screenPoint) != null;

    /// <summary>True when an interface element that takes ray casts lies under the pointer (never
    /// for a pointer that keys or a stick steer).</summary>
    public bool IsPointerOverElement()
    {
        // A pointer steered by keys or a stick aims at no element.
        if (_scene?.App.Input.PointerIsVirtual == true) return false;
        var p = _scene?.App.Input.MousePosition ?? Vec3.Zero;
        return IsPointerOverElement(new Vec2(p.X, p.Y));
    }

    /// <summary>The nearest component of the kind on the hit element or above it.</summary>
    static T? FindUp<T>(Graphic? hit, Func<RectTransform, T?> pick) where T : class
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var found = pick(rt);
            if (found != null) return found;
        }
        return null;
    }
}
