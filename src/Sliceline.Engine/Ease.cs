namespace Sliceline.Engine;

/// <summary>
/// Frame-rate independent eases. An ease that closes a fraction k of the gap in every frame of 1/60 s
/// closes 1 − (1 − k)^(60·dt) in a frame of dt seconds: the same distance per second at every frame
/// rate, and bit for bit the 60 fps factor in a frame of exactly 1/60 s.
/// </summary>
public static class Ease
{
    /// <summary>The frame length the per-frame fractions of the game are given for.</summary>
    public const float ReferenceFrameTime = 1f / 60f;

    /// <summary>Factor for a frame of <paramref name="dt"/> seconds of an ease that closes
    /// <paramref name="perFrame"/> of the gap every 1/60 s. 0 for an empty frame; a fraction of 1 or more
    /// closes the gap in any frame.</summary>
    public static float Factor(float perFrame, float dt)
    {
        if (!(dt > 0f) || !(perFrame > 0f)) return 0f;
        if (perFrame >= 1f) return 1f;
        float frames = dt * 60f;
        if (frames == 1f) return perFrame;
        return 1f - MathF.Pow(1f - perFrame, frames);
    }

    /// <summary>The time-based form of a blend whose factor is <paramref name="perSecond"/> × frame time
    /// (clamped to 1): exactly that factor in a frame of 1/60 s, and the same rate at every frame rate.</summary>
    public static float Rate(float perSecond, float dt)
    {
        if (!(dt > 0f) || !(perSecond > 0f)) return 0f;
        if (dt * 60f == 1f) return Mathx.Clamp01(dt * perSecond);
        return Factor(perSecond * ReferenceFrameTime, dt);
    }

    /// <summary><paramref name="shown"/> moved toward <paramref name="target"/> for a frame of
    /// <paramref name="dt"/> seconds: <paramref name="perSecond"/> times the gap a second, never slower
    /// than <paramref name="floor"/> a second, landing exactly on the target (a counting number).</summary>
    public static float Toward(float shown, float target, float perSecond, float floor, float dt)
    {
        float gap = target - shown;
        float step = MathF.Max(MathF.Abs(gap) * perSecond, floor) * dt;
        return MathF.Abs(gap) <= step ? target : shown + MathF.Sign(gap) * step;
    }
}
