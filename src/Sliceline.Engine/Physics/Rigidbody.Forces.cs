using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sliceline.Engine.Physics;

public sealed partial class Rigidbody
{
    struct Explosion
    {
        public float Force, Radius, Upwards;
        public Vec3 Center;
        public ForceMode Mode;
    }

    // Accumulated until the next physics step, which turns them into one velocity change.
    Vec3 _force, _impulse, _acceleration, _velocityChange;
    List<Explosion>? _explosions;
    bool _hasPending;

    /// <summary>Adds a force for the next physics step (see <see cref="ForceMode"/>). Kinematic bodies
    /// ignore forces.</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _velocityChange += force; break;
        }
        _hasPending = true;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> for the next physics step, as
    /// <see cref="AddForce"/> with <paramref name="mode"/>. The push points from the centre (lowered
    /// by <paramref name="upwardsModifier"/>, which lifts the push) to the body's centre of mass; its
    /// strength is <paramref name="force"/> at the centre, falling off linearly to 0 at
    /// <paramref name="radius"/> and 0 beyond it (a radius of 0 or less: full strength everywhere).
    /// A centre of mass exactly at the centre gives no direction, hence no push. The centre of mass is
    /// taken when the step runs, so shapes added or refitted in the same frame count.
    /// </summary>
    public void AddExplosionForce(float force, Vec3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(center.X + center.Y + center.Z)) return;
        (_explosions ??= new List<Explosion>(2)).Add(new Explosion
        {
            Force = force, Center = center, Radius = radius, Upwards = upwardsModifier, Mode = mode,
        });
        _hasPending = true;
    }

    /// <summary>Turns the forces added since the last step into a velocity change of
    /// <paramref name="body"/> (a dynamic body whose position is its centre of mass).</summary>
    internal void ApplyPending(JBody body, float dt)
    {
        if (!_hasPending) return;
        _hasPending = false;
        float inv = 1f / _mass;
        Vec3 dv = (_force * dt + _impulse) * inv + _acceleration * dt + _velocityChange;
        _force = _impulse = _acceleration = _velocityChange = Vec3.Zero;

        if (_explosions is { Count: > 0 })
        {
            Vec3 com = body.Position;
            for (int i = 0; i < _explosions.Count; i++)
            {
                var e = _explosions[i];
                float distance = Vec3.Distance(com, e.Center);
                if (e.Radius > 0f && distance > e.Radius) continue;
                float strength = e.Radius > 0f ? e.Force * (1f - distance / e.Radius) : e.Force;
                var away = com - (e.Center - Vec3.UnitY * e.Upwards);
                float length = away.Length();
                if (length < 1e-6f) continue;
                var push = away / length * strength;
                dv += e.Mode switch
                {
                    ForceMode.Force => push * dt * inv,
                    ForceMode.Acceleration => push * dt,
                    ForceMode.Impulse => push * inv,
                    _ => push,
                };
            }
            _explosions.Clear();
        }

        if (dv != Vec3.Zero && body.MotionType == MotionType.Dynamic) body.Velocity = (Vec3)body.Velocity + dv;
    }

    /// <summary>Forgets forces that can no longer apply (the body became kinematic or static).</summary>
    internal void ClearPending()
    {
        _hasPending = false;
        _force = _impulse = _acceleration = _velocityChange = Vec3.Zero;
        _explosions?.Clear();
    }
}
