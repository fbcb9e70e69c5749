using Sliceline.Engine.Services;
using Sliceline.Engine.Services.Desktop;

namespace Sliceline.Engine.Tests.Services;

/// <summary>
/// Readiness set by hand, for tests and demos: an advert type is ready on a network exactly when the
/// script says so. With <see cref="ConsumeOnShow"/> (the default) showing an advert uses it up, as on a
/// real network, until the script makes it ready again.
/// </summary>
public sealed class ScriptedFillPolicy : AdFillPolicy
{
    readonly HashSet<(AdType, AdNetwork)> _ready = new();

    public bool ConsumeOnShow { get; set; } = true;

    /// <summary>Adverts shown so far, in order (type, network, placement).</summary>
    public List<(AdType Type, AdNetwork Network, string Placement)> Shown { get; } = new();

    public ScriptedFillPolicy SetReady(AdType type, AdNetwork network, bool ready = true)
    {
        if (ready) _ready.Add((type, network));
        else _ready.Remove((type, network));
        return this;
    }

    public override bool IsReady(AdType type, AdNetwork network, string placement, double now) =>
        type == AdType.Banner || _ready.Contains((type, network));

    public override void OnShown(AdType type, AdNetwork network, string placement, double now)
    {
        Shown.Add((type, network, placement));
        if (ConsumeOnShow) _ready.Remove((type, network));
    }
}
