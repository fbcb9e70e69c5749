using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Particles;

public sealed partial class ParticleSystem
{
    Particle[] _pool = [];
    int _count;
    float _cycleTime;
    float _emitCarry;

    void EnsurePool()
    {
        if (_pool.Length == _maxParticles) return;
        var next = new Particle[_maxParticles];
        _count = Math.Min(_count, next.Length);
        Array.Copy(_pool, next, _count);
        _pool = next;
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: ages and moves the live
    /// particles, then emits what the cycle asks for over that span (bursts whose time falls in it,
    /// and the rate's share). Called once a frame by the engine; tests and pre-warming call it too.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f || float.IsNaN(deltaTime)) return;
        EnsurePool();
        Age(deltaTime);
        if (IsPlaying) AdvanceCycle(deltaTime);
    }

    void Age(float dt)
    {
        var gravity = GravityModifier == 0f ? Vec3.Zero : GravityModifier * Scene.Physics.Gravity * dt;
        if (gravity != Vec3.Zero && SimulationSpace == ParticleSimulationSpace.Local)
            gravity = Transform.InverseTransformDirection(gravity);
        var pool = _pool;
        for (int i = 0; i < _count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: the order of particles has no meaning.
                p = pool[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void AdvanceCycle(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float remaining = dt;
        // A frame may span the end of a cycle: finish it, then carry on in the next one.
        while (remaining > 0f && IsPlaying)
        {
            float from = _cycleTime;
            float span = MathF.Min(remaining, duration - from);
            float to = from + span;
            EmitBursts(from, to, to >= duration);
            _emitCarry += EmissionRate * span;
            if (_emitCarry >= 1f)
            {
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            remaining -= span;
            _cycleTime = to;
            if (to >= duration)
            {
                if (Looping) _cycleTime = 0f;
                else IsPlaying = false;
            }
            if (span <= 0f) break;
        }
    }

    void EmitBursts(float from, float to, bool cycleEnds)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            // Half-open span, so a burst at a cycle boundary fires once; a burst at or past the end
            // of the cycle fires as the cycle ends.
            if ((b.Time >= from && b.Time < to) || (cycleEnds && b.Time >= to && from < to))
                Emit(b.MinCount == b.MaxCount ? b.MinCount : Random.RangeInclusive(b.MinCount, b.MaxCount));
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as the pool has room for).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var random = Random;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        var axisRotation = _axisRotation;
        for (int k = 0; k < count && _count < _pool.Length; k++)
        {
            ShapePoint(random, axisRotation, out var localPos, out var localDir);
            ref var p = ref _pool[_count++];
            float speed = StartSpeed.Sample(random);
            if (world)
            {
                p.Position = Transform.TransformPoint(localPos);
                p.Velocity = Transform.TransformDirection(localDir) * speed;
            }
            else
            {
                p.Position = localPos;
                p.Velocity = localDir * speed;
            }
            p.Color = StartColor;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-4f, StartLifetime.Sample(random));
            p.Size = StartSize.Sample(random);
            p.Rotation = StartRotation.Sample(random);
        }
    }

    void ShapePoint(GameRandom random, Quat axisRotation, out Vec3 position, out Vec3 direction)
    {
        if (Shape == ParticleShape.Sphere)
        {
            var p = random.InsideUnitSphere;
            direction = Mathx.NormalizeSafe(p);
            if (direction == Vec3.Zero) direction = Vec3.UnitY;
            position = p * ShapeRadius;
            return;
        }
        // Cone: a point of the base disc; its direction leans outward with its distance from the axis,
        // up to the cone angle at the rim.
        var q = random.InsideUnitCircle;
        float r = q.Length();
        float tilt = ConeAngle * Mathx.Deg2Rad * r;
        var radial = r > 1e-6f ? new Vec3(q.X / r, 0f, q.Y / r) : Vec3.UnitX;
        var dir = Vec3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
        position = Vec3.Transform(new Vec3(q.X, 0f, q.Y) * ShapeRadius, axisRotation);
        direction = Vec3.Transform(dir, axisRotation);
    }

    /// <summary>Appends one billboard per live particle, in world space, with its colour and size over
    /// its life applied. Allocates nothing when <paramref name="into"/> has room.</summary>
    public void CollectBillboards(List<Billboard> into)
    {
        if (_count == 0) return;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var end = EndColor;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            float t = p.Age / p.Lifetime;
            var color = p.Color;
            if (ColorOverLifetime)
                color = Rgba.Lerp(color, new Rgba(color.R * end.R, color.G * end.G, color.B * end.B, color.A * end.A), t);
            into.Add(new Billboard
            {
                Position = local ? Vec3.Transform(p.Position, toWorld) : p.Position,
                Size = p.Size * (1f + (EndSizeFactor - 1f) * t),
                Color = color,
                Rotation = p.Rotation,
            });
        }
    }
}
