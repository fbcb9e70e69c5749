namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// The desktop's vibration: a short nudge of the whole view. A vibration of d milliseconds shakes the
/// view by about d / 10 pixels (3 for a light 30 ms buzz, 5 for a hard 50 ms one, at most 8) for 4·d ms
/// (at most half a second), decaying to rest; the renderer adds <see cref="ViewNudge"/> to the frame.
/// The shake follows unscaled time and is the same on every run (no random numbers). Whether vibration
/// is switched on is the caller's check.
/// </summary>
public sealed class NudgeVibrator : IVibrator, IViewNudge
{
    float _amplitude, _duration, _age;

    /// <summary>Scale of the nudge for this window (1 at 1280×720).</summary>
    public float PixelScale { get; set; } = 1f;

    public Vec2 ViewNudge { get; private set; }

    /// <summary>The player asked for reduced motion: the view stays still (requests are still noted).</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>True while a nudge is running.</summary>
    public bool IsNudging => _age < _duration;

    /// <summary>The most recent request in milliseconds (0 before any).</summary>
    public long LastMilliseconds { get; private set; }

    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0) return;
        LastMilliseconds = milliseconds;
        float amplitude = Math.Clamp(milliseconds / 10f, 1f, 8f);
        // A stronger request wins over a weaker one still running; otherwise the new one restarts it.
        if (IsNudging && CurrentAmplitude() > amplitude) return;
        _amplitude = amplitude;
        _duration = Math.Min(milliseconds * 4f, 500f) / 1000f;
        _age = 0f;
    }

    /// <summary>Advances the nudge; called at the start of every frame.</summary>
    public void Update(float realSeconds)
    {
        if (!IsNudging) { ViewNudge = Vec2.Zero; return; }
        _age += realSeconds;
        if (!IsNudging || ReducedMotion) { ViewNudge = Vec2.Zero; return; }
        float a = CurrentAmplitude() * PixelScale;
        // Two incommensurate wobbles so the view shakes around, not along one line.
        float t = _age * MathF.Tau;
        ViewNudge = new Vec2(MathF.Sin(t * 37f), MathF.Cos(t * 29f)) * a;
    }

    float CurrentAmplitude() => _duration <= 0f ? 0f : _amplitude * (1f - _age / _duration);
}
