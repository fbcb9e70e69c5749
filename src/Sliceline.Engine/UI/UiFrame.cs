namespace Sliceline.Engine.UI;

/// <summary>
/// Where an interface element sits on the screen: its pivot in screen pixels (bottom-left origin), its
/// accumulated rotation (degrees, counter-clockwise) and scale (pixels per local unit, canvas scale
/// included), and its rectangle in local units relative to the pivot. A local point q maps to
/// Pivot + R(Rotation)·(Scale ∘ q).
/// </summary>
public readonly struct UiFrame
{
    public UiFrame(Vec2 pivot, float rotation, Vec2 scale, Vec2 min, Vec2 max)
    {
        Pivot = pivot; Rotation = rotation; Scale = scale; Min = min; Max = max;
        if (rotation == 0f) { Cos = 1f; Sin = 0f; }
        else { float r = rotation * Mathx.Deg2Rad; Cos = MathF.Cos(r); Sin = MathF.Sin(r); }
    }

    /// <summary>Screen position of the pivot, in pixels.</summary>
    public Vec2 Pivot { get; }
    /// <summary>Rotation on the screen in degrees, counter-clockwise.</summary>
    public float Rotation { get; }
    public float Cos { get; }
    public float Sin { get; }
    /// <summary>Screen pixels per local unit along the element's own axes.</summary>
    public Vec2 Scale { get; }
    /// <summary>The rectangle's corners in local units, relative to the pivot.</summary>
    public Vec2 Min { get; }
    public Vec2 Max { get; }

    /// <summary>Size of the rectangle in local units.</summary>
    public Vec2 Size => Max - Min;
    public bool IsRotated => Sin != 0f;

    public Vec2 LocalToScreen(Vec2 local)
    {
        var v = local * Scale;
        return Pivot + new Vec2(v.X * Cos - v.Y * Sin, v.X * Sin + v.Y * Cos);
    }

    public Vec2 ScreenToLocal(Vec2 screen)
    {
        var d = screen - Pivot;
        var v = new Vec2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
        return new Vec2(Div(v.X, Scale.X), Div(v.Y, Scale.Y));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-20f ? 0f : a / b;

    /// <summary>True when the screen point lies inside the (possibly rotated) rectangle.</summary>
    public bool Contains(Vec2 screen)
    {
        if (Scale.X == 0f || Scale.Y == 0f) return false;
        var l = ScreenToLocal(screen);
        return l.X >= Min.X && l.X <= Max.X && l.Y >= Min.Y && l.Y <= Max.Y;
    }

    /// <summary>The rectangle on the screen before rotation (what a draw command with
    /// <see cref="Rotation"/> about <see cref="Pivot"/> turns); corners ordered even under negative scale.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var a = Pivot + Min * Scale;
            var b = Pivot + Max * Scale;
            return new UiRect(Vec2.Min(a, b), Vec2.Max(a, b));
        }
    }

    /// <summary>The axis-aligned bounds of the rotated rectangle on the screen.</summary>
    public UiRect Bounds
    {
        get
        {
            if (!IsRotated) return ScreenRect;
            var p0 = LocalToScreen(Min);
            var p1 = LocalToScreen(new Vec2(Max.X, Min.Y));
            var p2 = LocalToScreen(Max);
            var p3 = LocalToScreen(new Vec2(Min.X, Max.Y));
            return new UiRect(Vec2.Min(Vec2.Min(p0, p1), Vec2.Min(p2, p3)), Vec2.Max(Vec2.Max(p0, p1), Vec2.Max(p2, p3)));
        }
    }

    /// <summary>This frame moved by the screen map x ↦ offset + k·x (a uniform scale about some point).</summary>
    public UiFrame Mapped(Vec2 offset, float k) => k == 1f && offset == Vec2.Zero ? this
        : new UiFrame(offset + Pivot * k, Rotation, Scale * k, Min, Max);

    /// <summary>The frame of a child whose pivot sits at <paramref name="pivotInParent"/> (this frame's
    /// local units), turned by <paramref name="rotation"/> degrees and scaled by <paramref name="scale"/>.</summary>
    public UiFrame Child(Vec2 pivotInParent, float rotation, Vec2 scale, Vec2 min, Vec2 max) =>
        new(LocalToScreen(pivotInParent), Rotation + rotation, Scale * scale, min, max);
}
