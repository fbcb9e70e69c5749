using Jitter2.Collision.Shapes;

namespace Sliceline.Engine.Physics;

/// <summary>A box in the object's local frame: <see cref="Center"/> and full <see cref="Size"/>,
/// both in local units (scaled by the object's world scale).</summary>
public sealed class BoxCollider : Collider
{
    Vec3 _center;
    Vec3 _size = Vec3.One;
    BoxShape? _unit;

    public Vec3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vec3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override bool Fit(Vec3 scale)
    {
        _unit ??= new BoxShape(1f);
        ShapeFor(_unit);
        Linear = Safe(_size * scale);
        Offset = _center * scale;
        Props = MassProps.UnitBox.Transformed(Linear, Offset);
        return true;
    }
}
