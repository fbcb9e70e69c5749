namespace Sliceline.Engine;

/// <summary>A plane with unit normal <see cref="Normal"/> and distance <see cref="Distance"/>:
/// a point p is on the positive side when Normal·p + Distance &gt; 0.</summary>
public struct Plane3
{
    public Vec3 Normal;
    public float Distance;

    public Plane3(Vec3 normal, float distance) { Normal = normal; Distance = distance; }

    /// <summary>The plane through <paramref name="point"/> with the normalised <paramref name="normal"/>.</summary>
    public Plane3(Vec3 normal, Vec3 point)
    {
        Normal = Mathx.NormalizeSafe(normal);
        Distance = -Vec3.Dot(Normal, point);
    }

    public readonly float GetDistanceToPoint(Vec3 p) => Vec3.Dot(Normal, p) + Distance;
    public readonly bool GetSide(Vec3 p) => Vec3.Dot(Normal, p) + Distance > 0f;
}
