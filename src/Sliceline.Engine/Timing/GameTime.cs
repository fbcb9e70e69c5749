namespace Sliceline.Engine.Timing;

/// <summary>
/// The clocks of one game instance. The host advances them once per frame with the real length of the
/// frame; everything else reads them. Values are in seconds.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame the game simulates; a longer stall (a minimised window) is cut to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    float _timeScale = 1f;

    /// <summary>Scaled game-time length of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>The frame's length without the time scale (still capped).</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Smoothed, scaled frame length.</summary>
    public float SmoothDeltaTime { get; private set; }
    /// <summary>The physics step length the game's per-step rates are tuned for.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Game-time length of one physics step. It does not change with the time scale: slow
    /// motion runs fewer steps per real second, and drawn bodies are interpolated between them.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>
    /// The real frame time one physics step stands for, for per-step work that advances by a frame
    /// time once per step (slow-motion ramps). Read in a step, the frame time itself would make that
    /// work run faster or slower with the number of frames a second; at 60 frames a second a frame
    /// holds 5/6 of a 0.02 s step, so a step counts 5/6 of its own length instead: exactly 1/60 s at
    /// 60 fps, and the same rate per second of game time at every frame rate.
    /// </summary>
    public float StepUnscaledFrameTime => FixedDeltaTime == DefaultFixedDeltaTime
        ? Ease.ReferenceFrameTime
        : FixedDeltaTime * (Ease.ReferenceFrameTime / DefaultFixedDeltaTime);

    /// <summary>The scaled form of <see cref="StepUnscaledFrameTime"/>: the frame time (and smoothed
    /// frame time) that a step sees at 60 frames a second.</summary>
    public float StepDeltaTime => StepUnscaledFrameTime * _timeScale;
    /// <summary>Game time since start (scaled).</summary>
    public double Time { get; private set; }
    /// <summary>Real time since start (unscaled).</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Factor from real to game time; 0 stops game time, delayed calls and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Starts a frame that really lasted <paramref name="realDelta"/> seconds.</summary>
    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * Ease.Factor(0.2f, realDelta);
        // Snap tiny residue so a steady frame rate gives exactly its frame time.
        if (MathF.Abs(SmoothDeltaTime - DeltaTime) < 1e-7f) SmoothDeltaTime = DeltaTime;
        Time += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
