using Jitter2.Collision.Shapes;

namespace Sliceline.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;
    SphereShape? _unit;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override bool Fit(Vec3 scale)
    {
        _unit ??= new SphereShape(1f);
        ShapeFor(_unit);
        var a = Vec3.Abs(scale);
        float r = MathF.Max(MinExtent, MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        Linear = new Vec3(r);
        Offset = _center * scale;
        Props = MassProps.UnitSphere.Transformed(Linear, Offset);
        return true;
    }
}
