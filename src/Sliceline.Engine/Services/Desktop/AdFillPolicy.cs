namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// Decides when the desktop advertising service has an advert to show on a network: the stand-in for a
/// real network's loading, fill rate and frequency cap. Times are seconds of play (the app's real time,
/// which stops while the game is not running frames). The service never shows two full-window adverts
/// at once, whatever the policy says.
/// </summary>
public abstract class AdFillPolicy
{
    /// <summary>Called once by the service with its two networks, before any other call.</summary>
    public virtual void Attach(AdNetwork defaultNetwork, AdNetwork fallbackNetwork) { }

    /// <summary>Called at the start of every frame with the current time.</summary>
    public virtual void Advance(double now) { }

    /// <summary>True when an advert of <paramref name="type"/> could be shown now on the network at the placement.</summary>
    public abstract bool IsReady(AdType type, AdNetwork network, string placement, double now);

    /// <summary>An advert was put on screen.</summary>
    public virtual void OnShown(AdType type, AdNetwork network, string placement, double now) { }

    /// <summary>An advert was closed by the player.</summary>
    public virtual void OnClosed(AdType type, AdNetwork network, string placement, double now) { }

    /// <summary>The default: a frequency cap like a real network's (see <see cref="FrequencyCapPolicy"/>).</summary>
    public static AdFillPolicy Default() => new FrequencyCapPolicy();

    /// <summary>Ready only when every one of <paramref name="policies"/> is ready; all of them hear every call.
    /// For example a frequency cap over a simulated fill rate.</summary>
    public static AdFillPolicy All(params AdFillPolicy[] policies) => new AllOfPolicy(policies);
}
