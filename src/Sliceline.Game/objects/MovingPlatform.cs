using Sliceline.Engine;
using Sliceline.Engine.Core;

namespace Sliceline.Game.Objects;

/// <summary>
/// A platform that travels back and forth between two points, easing in and out at both ends. The
/// ends are offsets from where the platform was placed; one leg takes <see cref="PatrolDuration"/>
/// seconds of game time, so slow motion slows the patrol too.
/// </summary>
public sealed class MovingPlatform : Component
{
    /// <summary>One end of the path, as an offset from the platform's position at creation.</summary>
    public Vec3 StartPos;
    /// <summary>The other end, as an offset from the same position.</summary>
    public Vec3 EndPos;
    /// <summary>Seconds of game time for one leg from one end to the other.</summary>
    public float PatrolDuration = 1f;
    Vec3 DefaultPos;
    bool Reverse;
    float MoveTick;

    protected override void Awake() => DefaultPos = Transform.Position;

    protected override void Update()
    {
        float d = Time.DeltaTime / PatrolDuration;
        if (Reverse)
        {
            MoveTick -= d;
            if (MoveTick < 0f) Reverse = false;
        }
        else
        {
            MoveTick += d;
            if (MoveTick > 1f) Reverse = true;
        }
        // The tick may overshoot 0 or 1 by a step before it turns; the capped blend keeps the platform
        // between its two ends.
        float s = Mathx.Clamp01(BezierBlend(MoveTick));
        var a = DefaultPos + StartPos;
        var b = DefaultPos + EndPos;
        Transform.Position = a + (b - a) * s;
    }

    /// <summary>The ease of the patrol: t²·(3 − 2t), flat at 0 and 1.</summary>
    public float BezierBlend(float t) => t * t * (3f - 2f * t);

    /// <summary>Where the path starts, in world space (for tools and tests).</summary>
    public Vec3 PathStart => DefaultPos + StartPos;
    /// <summary>Where the path ends, in world space.</summary>
    public Vec3 PathEnd => DefaultPos + EndPos;
}
