namespace Sliceline.Engine;

/// <summary>An axis-aligned box given by its centre and its full size (not half extents).</summary>
public struct Aabb : IEquatable<Aabb>
{
    public Vec3 Center;
    public Vec3 Size;

    public Aabb(Vec3 center, Vec3 size) { Center = center; Size = size; }

    public readonly Vec3 Extents => Size * 0.5f;
    public readonly Vec3 Min => Center - Size * 0.5f;
    public readonly Vec3 Max => Center + Size * 0.5f;

    public static Aabb FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Grows the box so it contains the point; the centre moves with the grown side.</summary>
    public void Encapsulate(Vec3 point)
    {
        var min = Vec3.Min(Min, point);
        var max = Vec3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    public void Encapsulate(Aabb other) { Encapsulate(other.Min); Encapsulate(other.Max); }

    /// <summary>The point of the box nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vec3 ClosestPoint(Vec3 point) => Vec3.Clamp(point, Min, Max);

    /// <summary>Squared distance from the box to the point; 0 inside.</summary>
    public readonly float SqrDistance(Vec3 point) => Vec3.DistanceSquared(point, ClosestPoint(point));

    public readonly bool Contains(Vec3 point)
    {
        Vec3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    public readonly bool Intersects(Aabb o)
    {
        Vec3 a0 = Min, a1 = Max, b0 = o.Min, b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public readonly bool Equals(Aabb o) => Center == o.Center && Size == o.Size;
    public override readonly bool Equals(object? obj) => obj is Aabb o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Aabb a, Aabb b) => a.Equals(b);
    public static bool operator !=(Aabb a, Aabb b) => !a.Equals(b);
    public override readonly string ToString() => $"Aabb(center {Center}, size {Size})";
}
