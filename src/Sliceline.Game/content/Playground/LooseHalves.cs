using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;

namespace Sliceline.Game.Content.Playground;

/// <summary>
/// Keeps the playground's halves on the floor and lets them come to rest. The cutter leaves the fruit
/// object (the left half) with its own shape, which is a trigger, so with its new body it would fall
/// through the table and the floor; here every child of this object that has a body gets a solid
/// shape and some angular drag (a half rolling on its round side would otherwise rock for seconds), in
/// the frame of its cut, before the next physics step. Halves that still leave the floor behind are
/// removed once they drop below <see cref="DropBelow"/>.
/// </summary>
public sealed class LooseHalves : Component
{
    /// <summary>World height below which a half is removed.</summary>
    public float DropBelow = -6f;
    /// <summary>Angular drag given to each half.</summary>
    public float SettleDrag = 1f;

    protected override void LateUpdate()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var half = children[i].GameObject;
            if (half.IsDestroyRequested) continue;
            if (half.Transform.Position.Y < DropBelow)
            {
                Scene.Destroy(half);
                continue;
            }
            var body = half.GetComponent<Rigidbody>();
            if (body == null) continue;
            if (body.AngularDrag != SettleDrag) body.AngularDrag = SettleDrag;
            if (half.GetComponent<Collider>() is { IsTrigger: true } shape) shape.IsTrigger = false;
        }
    }
}
