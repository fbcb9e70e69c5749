using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sliceline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    bool _rayTriggers;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) and
    /// reports the closest enabled shape it enters within <paramref name="maxDistance"/> world units.
    /// Triggers count unless <paramref name="includeTriggers"/> is false; a shape that contains the
    /// origin is not hit. Transform changes since the last step are applied first.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (_disposed) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin) || !float.IsFinite(length)) return false;
        SyncTransforms();
        if (_world == null) return false;

        var dir = direction / length;
        _rayTriggers = includeTriggers;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>True when a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = true) =>
        Raycast(origin, direction, maxDistance, out _, includeTriggers);

    bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Owner.Body != null && (_rayTriggers || !s.Owner.IsTrigger);

    // Jitter reports a ray that starts inside a shape as a hit at distance 0 with no normal.
    static bool RayKeeps(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal == JVector.Zero);
}
