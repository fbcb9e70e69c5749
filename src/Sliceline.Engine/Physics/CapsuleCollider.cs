using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sliceline.Engine.Physics;

/// <summary>A capsule along the object's local y axis: <see cref="Height"/> is the full length
/// including both caps. The radius grows with the larger of the x and z scales, the height with y.</summary>
public sealed class CapsuleCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleShape? _shape;
    MassProps _props;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override bool Fit(Vec3 scale)
    {
        var a = Vec3.Abs(scale);
        float r = MathF.Max(MinExtent, MathF.Abs(_radius) * MathF.Max(a.X, a.Z));
        float length = MathF.Max(0f, MathF.Abs(_height) * a.Y - 2f * r);
        if (_shape == null) { _shape = new CapsuleShape(r, length); RefreshProps(); }
        else if (_shape.Radius != r || _shape.Length != length)
        {
            _shape.Radius = r;
            _shape.Length = length;
            RefreshProps();
        }
        ShapeFor(_shape);
        Linear = Vec3.One;
        Offset = _center * scale;
        Props = _props.Transformed(Vec3.One, Offset);
        return true;
    }

    void RefreshProps()
    {
        _shape!.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass);
        _props = MassProps.FromJitter(inertia, com, mass);
    }
}
