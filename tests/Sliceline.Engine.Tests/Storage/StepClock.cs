namespace Sliceline.Engine.Tests.Storage;

/// <summary>A clock that moves only when the test says so.</summary>
sealed class StepClock : TimeProvider
{
    long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _ticks;
    public void Advance(TimeSpan by) => _ticks += by.Ticks;
}
