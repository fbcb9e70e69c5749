using Sliceline.Engine.Services;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Feedback;

/// <summary>
/// Short vibrations for game events, obeying the player's vibration setting. The handle on the
/// device is set up once for the whole process; on the desktop the device is the view nudge of the
/// platform services (a phone build would hand the system vibrator here).
/// </summary>
public static class Vibration
{
    static IVibrator? _vibrator;

    /// <summary>The vibration device; the program installs it once at start-up.</summary>
    public static IVibrator? vibrator
    {
        get => _vibrator;
        set => _vibrator = value;
    }

    /// <summary>Short vibration, 30 ms.</summary>
    public static void Vibrate() => Vibrate(30);

    /// <summary>Strong vibration, 50 ms.</summary>
    public static void HardVibrate() => Vibrate(50);

    /// <summary>Vibrates for <paramref name="milliseconds"/> unless the player switched vibration off.</summary>
    public static void Vibrate(long milliseconds)
    {
        var data = GameData.Main;
        if (data == null || !data.UseVibrate) return;
        _vibrator?.Vibrate(milliseconds);
    }

    /// <summary>Whether this build runs on Android (the desktop build answers false).</summary>
    public static bool isAndroid() => OperatingSystem.IsAndroid();
}
