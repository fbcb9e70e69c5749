namespace Sliceline.Engine;

/// <summary>The one seedable random source of a game instance, so seeded runs replay exactly.</summary>
public sealed class GameRandom
{
    Random _rng;

    public GameRandom(int seed) { Seed = seed; _rng = new Random(seed); }

    public int Seed { get; private set; }

    public void Reset(int seed) { Seed = seed; _rng = new Random(seed); }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)(_rng.Next(0, 16777217) / 16777216.0);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>An int in [min, max], both ends included.</summary>
    public int RangeInclusive(int min, int max) => max <= min ? min : _rng.Next(min, max + 1);

    /// <summary>A point uniform in the volume of the unit sphere.</summary>
    public Vec3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vec3((float)_rng.NextDouble() * 2f - 1f, (float)_rng.NextDouble() * 2f - 1f, (float)_rng.NextDouble() * 2f - 1f);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point uniform on the unit circle's disc.</summary>
    public Vec2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vec2((float)_rng.NextDouble() * 2f - 1f, (float)_rng.NextDouble() * 2f - 1f);
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
