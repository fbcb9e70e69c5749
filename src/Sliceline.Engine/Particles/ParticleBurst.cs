namespace Sliceline.Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the
/// system (0 = the moment it starts playing, and again at the start of every loop).</summary>
public readonly struct ParticleBurst
{
    public ParticleBurst(float time, int minCount, int maxCount)
    {
        Time = MathF.Max(0f, time);
        MinCount = Math.Max(0, minCount);
        MaxCount = Math.Max(MinCount, maxCount);
    }

    public ParticleBurst(float time, int count) : this(time, count, count) { }

    public float Time { get; }
    public int MinCount { get; }
    public int MaxCount { get; }
}
