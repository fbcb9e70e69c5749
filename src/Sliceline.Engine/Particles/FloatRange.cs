namespace Sliceline.Engine.Particles;

/// <summary>A value drawn at random between <see cref="Min"/> and <see cref="Max"/> (both included);
/// a plain float converts to a constant range.</summary>
public readonly struct FloatRange
{
    public FloatRange(float min, float max) { Min = min; Max = max; }

    public float Min { get; }
    public float Max { get; }

    public bool IsConstant => Min == Max;

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value, value);

    public override string ToString() => FormattableString.Invariant($"{Min}..{Max}");
}
