using Sliceline.Engine.Core;

namespace Sliceline.Engine.Audio;

/// <summary>Finds a game instance's audio device among its services.</summary>
public static class AudioOutput
{
    /// <summary>The app's <see cref="IAudioDevice"/>; when the host registered none, a
    /// <see cref="SilentAudioDevice"/> is registered and returned, so the game runs silent.</summary>
    public static IAudioDevice DeviceOf(App app)
    {
        var device = app.Services.Find<IAudioDevice>();
        if (device != null) return device;
        var silent = new SilentAudioDevice();
        app.Services.Set<IAudioDevice>(silent);
        return silent;
    }
}
