using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Particles;

/// <summary>
/// A particle emitter drawn as camera-facing soft quads. Particles live in a fixed pool of
/// <see cref="MaxParticles"/> made once, so emitting and simulating allocate nothing; emissions beyond
/// the pool are dropped. The system advances in game time (scaled) after the frame's late calls, and
/// takes its random values from the app's seeded source, so a seeded run replays.
/// Settings apply to particles emitted after the change.
/// </summary>
public sealed partial class ParticleSystem : Component, IBillboardSource
{
    int _maxParticles = 1000;
    Vec3 _coneAxis = Vec3.UnitY;
    Quat _axisRotation = Quat.Identity;

    /// <summary>Size of the particle pool (particles alive at once).</summary>
    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Start a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;
    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Advance with real time instead of game time (effects on a paused screen).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;
    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Width of the quad in world units.</summary>
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Rotation of the quad in the screen plane, degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Colour of new particles (each copy of an effect may set its own).</summary>
    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Multiple of the scene's physics gravity pulling on particles (0 = none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second of cycle time while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Bursts of each cycle. Edit before playing; the list is read every frame.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Radius of the sphere or of the cone's base disc, in local units (0 = a point).</summary>
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>The cone's direction in the object's local space (up by default, so an effect placed
    /// with no rotation sprays upward).</summary>
    public Vec3 ConeAxis
    {
        get => _coneAxis;
        set
        {
            var axis = Mathx.NormalizeSafe(value);
            _coneAxis = axis == Vec3.Zero ? Vec3.UnitY : axis;
            _axisRotation = FromUp(_coneAxis);
        }
    }

    /// <summary>The shortest rotation that turns +y onto the unit vector <paramref name="to"/>.</summary>
    static Quat FromUp(Vec3 to)
    {
        float d = to.Y;
        if (d > 0.999999f) return Quat.Identity;
        if (d < -0.999999f) return Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI);
        var axis = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, to));
        return Quat.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>When on, a particle's colour goes from its start colour to the start colour times
    /// <see cref="EndColor"/> over its life (the default end colour fades it out).</summary>
    public bool ColorOverLifetime { get; set; }
    public Rgba EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    /// <summary>Size factor at the end of a particle's life; the size scales linearly from 1 to it.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Emitting: from <see cref="Play"/> until <see cref="Stop"/>, or until the cycle ends
    /// for a system that does not loop.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    public void AddBurst(float time, int count) => Bursts.Add(new ParticleBurst(time, count));
    public void AddBurst(float time, int minCount, int maxCount) => Bursts.Add(new ParticleBurst(time, minCount, maxCount));

    /// <summary>Makes this a one-shot puff from a sphere: a cycle of <paramref name="duration"/>
    /// seconds that does not loop and emits nothing but one burst of <paramref name="minCount"/> to
    /// <paramref name="maxCount"/> particles at <paramref name="at"/> seconds, from a sphere of
    /// <paramref name="radius"/>; room for <paramref name="maxParticles"/> (the burst's largest
    /// count when 0). The look (speed, size, lifetime, colours) is left to the caller.</summary>
    public void OneShotSphere(float duration, float radius, int minCount, int maxCount, float at = 0f, int maxParticles = 0)
    {
        Looping = false;
        Duration = duration;
        EmissionRate = 0f;
        AddBurst(at, minCount, maxCount);
        MaxParticles = maxParticles > 0 ? maxParticles : maxCount;
        Shape = ParticleShape.Sphere;
        ShapeRadius = radius;
    }

    /// <summary>The look of a puff whose particles fade over their life: start speed, size and lifetime,
    /// the start colour (kept when null: copies that set their own), the pull of gravity, the end colour
    /// (the default fade-out when null) and the size factor at the end.</summary>
    public void SetFadingLook(FloatRange speed, FloatRange size, FloatRange lifetime, Rgba? color = null,
        float gravity = 0f, Rgba? endColor = null, float endSize = 1f)
    {
        StartSpeed = speed;
        StartSize = size;
        StartLifetime = lifetime;
        if (color is { } c) StartColor = c;
        GravityModifier = gravity;
        ColorOverLifetime = true;
        if (endColor is { } e) EndColor = e;
        EndSizeFactor = endSize;
    }

    /// <summary>Starts emitting from the start of a cycle (bursts at time 0 fire at the next
    /// simulation step). Live particles are kept. Does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles fly on and fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected internal override void Awake() => EnsurePool();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void LateUpdate()
    {
        if (!IsAlive) return;
        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }
}
