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
    /// <summary>Game-time length of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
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
