namespace Sliceline.Engine.UI;

public sealed partial class RectTransform
{
    // The interface components on this object, looked up again whenever its component list changes.
    int _cachedCount = -1;
    Graphic? _graphic;
    Canvas? _canvas;
    LayoutGroup? _layout;
    ContentSizeFitter? _fitter;
    LayoutElement? _element;
    RectMask2D? _mask;
    Selectable? _selectable;
    ScrollRect? _scroll;

    void RefreshParts()
    {
        var list = GameObject.ComponentList;
        if (list.Count == _cachedCount) return;
        _cachedCount = list.Count;
        _graphic = null; _canvas = null; _layout = null; _fitter = null; _element = null; _mask = null; _selectable = null; _scroll = null;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Graphic g: _graphic ??= g; break;
                case Canvas c: _canvas ??= c; break;
                case LayoutGroup l: _layout ??= l; break;
                case ContentSizeFitter f: _fitter ??= f; break;
                case LayoutElement e: _element ??= e; break;
                case RectMask2D m: _mask ??= m; break;
                case Selectable s: _selectable ??= s; break;
                case ScrollRect r: _scroll ??= r; break;
            }
        }
    }

    static T? Live<T>(T? c) where T : Core.Component => c != null && c.IsActiveAndEnabled ? c : null;

    // The active, enabled interface components of this object (null when absent or off).
    internal Graphic? ActiveGraphic { get { RefreshParts(); return Live(_graphic); } }
    internal LayoutGroup? ActiveLayout { get { RefreshParts(); return Live(_layout); } }
    internal ContentSizeFitter? ActiveFitter { get { RefreshParts(); return Live(_fitter); } }
    internal LayoutElement? ActiveElement { get { RefreshParts(); return Live(_element); } }
    internal RectMask2D? ActiveMask { get { RefreshParts(); return Live(_mask); } }
    internal Selectable? ActiveSelectable { get { RefreshParts(); return Live(_selectable); } }
    internal ScrollRect? ActiveScroll { get { RefreshParts(); return Live(_scroll); } }
    /// <summary>The canvas on this object, on or off (a canvas decides its root placement even before it is awake).</summary>
    internal Canvas? CanvasHere { get { RefreshParts(); return _canvas; } }
}
