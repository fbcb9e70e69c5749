namespace Sliceline.Engine.Timing;

/// <summary>Something a timed sequence can yield and wait on.</summary>
public abstract class Wait
{
    /// <summary>Called once when the sequence yields this wait.</summary>
    internal virtual void Begin(GameTime time) { }
    /// <summary>True while the sequence must keep waiting. Called once per frame; must not allocate.</summary>
    public abstract bool KeepWaiting(GameTime time);
}

/// <summary>Waits seconds of game time (scaled; a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.Time + Seconds;
    public override bool KeepWaiting(GameTime time) => time.Time < _until - 1e-9;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.RealTime + Seconds;
    public override bool KeepWaiting(GameTime time) => time.RealTime < _until - 1e-9;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public override bool KeepWaiting(GameTime time) => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public override bool KeepWaiting(GameTime time) => condition();
}
