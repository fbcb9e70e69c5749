using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.UI;

public sealed partial class RectTransform
{
    // The frame of the last layout pass of this element's canvas (what was drawn and ray cast).
    internal UiFrame LaidOut;
    internal long LaidOutPass = -1;

    /// <summary>The frame computed by the last layout pass (see <see cref="UiSystem"/>); the
    /// getters below compute a fresh one from the current values instead.</summary>
    public UiFrame LastFrame => LaidOut;

    /// <summary>This element's frame from the current values of it and its parents.</summary>
    public UiFrame ComputeFrame()
    {
        var canvas = CanvasHere;
        if (canvas != null && canvas.IsRootCanvas) return canvas.RootFrame();
        return ComputeFrame(ParentFrame());
    }

    /// <summary>The frame of the parent element (the screen, at one pixel per unit, for an element
    /// outside any canvas).</summary>
    internal UiFrame ParentFrame()
    {
        var parent = ParentRect;
        return parent != null ? parent.ComputeFrame() : ScreenFrame(App.Screen.Width, App.Screen.Height, 1f);
    }

    internal RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>A frame covering a screen of w × h pixels at <paramref name="scale"/> pixels per unit, pivot at the centre.</summary>
    internal static UiFrame ScreenFrame(int w, int h, float scale)
    {
        var half = new Vec2(w, h) * 0.5f / scale;
        return new UiFrame(new Vec2(w, h) * 0.5f, 0f, new Vec2(scale), -half, half);
    }

    /// <summary>This element's frame inside a parent frame.</summary>
    internal UiFrame ComputeFrame(in UiFrame parent)
    {
        var psize = parent.Max - parent.Min;
        var aMin = parent.Min + _anchorMin * psize;
        var aMax = parent.Min + _anchorMax * psize;
        var size = aMax - aMin + _sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        var ls = Transform.LocalScale;
        return parent.Child(pivotPos, LocalAngle(Transform.LocalRotation), new Vec2(ls.X, ls.Y), -_pivot * size, (Vec2.One - _pivot) * size);
    }

    /// <summary>The rotation's turn about z in degrees: the angle of the turned x axis in the xy plane.</summary>
    static float LocalAngle(Quat q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        float x = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float y = 2f * (q.X * q.Y + q.W * q.Z);
        return MathF.Atan2(y, x) * Mathx.Rad2Deg;
    }

    /// <summary>The rectangle on the screen in pixels (bottom-left origin), before this element's
    /// rotation (which turns it about the pivot); scales of the element and its parents included.</summary>
    public UiRect GetWorldRect() => ComputeFrame().ScreenRect;

    /// <summary>The four corners on the screen in pixels, rotation included: bottom-left, top-left,
    /// top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vec2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var f = ComputeFrame();
        corners[0] = f.LocalToScreen(f.Min);
        corners[1] = f.LocalToScreen(new Vec2(f.Min.X, f.Max.Y));
        corners[2] = f.LocalToScreen(f.Max);
        corners[3] = f.LocalToScreen(new Vec2(f.Max.X, f.Min.Y));
    }

    /// <summary>The rectangle in this element's own units, relative to its pivot.</summary>
    public UiRect Rect { get { var f = ComputeFrame(); return new UiRect(f.Min, f.Max); } }

    /// <summary>Width and height in canvas units.</summary>
    public Vec2 Size => ComputeFrame().Size;

    /// <summary>True when the screen point (pixels, bottom-left) lies inside the rotated rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 screenPixels) => ComputeFrame().Contains(screenPixels);

    /// <summary>The screen point in this element's units, relative to its pivot.</summary>
    public Vec2 ScreenToLocalPoint(Vec2 screenPixels) => ComputeFrame().ScreenToLocal(screenPixels);

    /// <summary>Moves the pivot onto a screen point (pixels from the bottom-left), whatever the anchors:
    /// the anchored position is solved through the parents' placement.</summary>
    public void SetScreenPosition(Vec2 screenPixels)
    {
        var parent = ParentFrame();
        var psize = parent.Max - parent.Min;
        var aMin = parent.Min + _anchorMin * psize;
        var aMax = parent.Min + _anchorMax * psize;
        var reference = aMin + (aMax - aMin) * _pivot;
        _anchoredPosition = parent.ScreenToLocal(screenPixels) - reference;
    }

    /// <summary>Places the pivot on the screen point where <paramref name="camera"/> (default: the
    /// scene's main camera) sees <paramref name="worldPoint"/>. Returns false when there is no camera or
    /// the point is behind it (the element is still moved, to the mirrored point).</summary>
    public bool SetWorldPosition(Vec3 worldPoint, Camera? camera = null)
    {
        camera ??= Scene.MainCamera;
        if (camera == null) return false;
        var p = camera.WorldToScreenPoint(worldPoint);
        SetScreenPosition(new Vec2(p.X, p.Y));
        return p.Z > 0f;
    }
}
