namespace Sliceline.Engine.UI;

/// <summary>An axis-aligned rectangle given by its bottom-left and top-right corners.</summary>
public readonly struct UiRect : IEquatable<UiRect>
{
    public UiRect(Vec2 min, Vec2 max) { Min = min; Max = max; }

    public Vec2 Min { get; }
    public Vec2 Max { get; }
    public Vec2 Size => Max - Min;
    public Vec2 Center => (Min + Max) * 0.5f;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vec2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Overlaps(in UiRect o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

    /// <summary>The common part (empty, with Max at Min, when there is none).</summary>
    public UiRect Intersect(in UiRect o)
    {
        var min = Vec2.Max(Min, o.Min);
        var max = Vec2.Max(min, Vec2.Min(Max, o.Max));
        return new UiRect(min, max);
    }

    public bool Equals(UiRect o) => Min == o.Min && Max == o.Max;
    public override bool Equals(object? obj) => obj is UiRect o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"[{Min.X:0.##}, {Min.Y:0.##} .. {Max.X:0.##}, {Max.Y:0.##}]");
}
