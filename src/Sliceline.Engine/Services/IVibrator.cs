namespace Sliceline.Engine.Services;

/// <summary>The vibration device. Whether the player allows vibration is the caller's check.</summary>
public interface IVibrator
{
    /// <summary>Vibrates for <paramref name="milliseconds"/> (ignored when not positive); returns at once.</summary>
    void Vibrate(long milliseconds);
}
