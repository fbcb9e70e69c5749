namespace Sliceline.Engine.Timing;

/// <summary>Something a timed sequence can yield and wait on.</summary>
public abstract class Wait
{
    /// <summary>Called once when the sequence yields this wait.</summary>
    internal virtual void Begin(GameTime time) { }

    /// <summary>Called instead of <see cref="Begin"/> when the sequence yields this wait in the same
    /// resumption that <paramref name="finished"/> ended. A timed wait then counts from when the finished
    /// one of the same clock was due, not from the frame that noticed it: chained short waits keep
    /// their timeline whatever the frame rate (fifteen waits of 0.02 s take 0.3 s, not fifteen frames).</summary>
    internal virtual void BeginAfter(GameTime time, Wait? finished) => Begin(time);

    /// <summary>True for a timed wait longer than zero that is over: the sequence may go on in the same
    /// frame.</summary>
    internal virtual bool OverAlready(GameTime time) => false;
    /// <summary>True while the sequence must keep waiting. Called once per frame; must not allocate.</summary>
    public abstract bool KeepWaiting(GameTime time);
}

/// <summary>Waits seconds of game time (scaled; a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.Time + Seconds;
    internal override void BeginAfter(GameTime time, Wait? finished) =>
        _until = (finished is WaitForSeconds w ? w._until : time.Time) + Seconds;
    internal override bool OverAlready(GameTime time) => Seconds > 0f && !KeepWaiting(time);
    public override bool KeepWaiting(GameTime time) => time.Time < _until - 1e-9;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.RealTime + Seconds;
    internal override void BeginAfter(GameTime time, Wait? finished) =>
        _until = (finished is WaitForSecondsRealtime w ? w._until : time.RealTime) + Seconds;
    internal override bool OverAlready(GameTime time) => Seconds > 0f && !KeepWaiting(time);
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
