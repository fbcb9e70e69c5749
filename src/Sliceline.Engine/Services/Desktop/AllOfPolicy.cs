/*
 * Forwards each call to the policies in array order, so each keeps its own state, and combines
 * their readiness answers with a logical AND.
 */
namespace Sliceline.Engine.Services.Desktop;

/// <summary>Several fill policies at once: ready when all are ready.</summary>
internal sealed class AllOfPolicy : AdFillPolicy
{
    readonly AdFillPolicy[] _policies;

    public AllOfPolicy(AdFillPolicy[] policies)
    {
        ArgumentNullException.ThrowIfNull(policies);
        // The copy keeps later changes to the caller's array out; the policy objects themselves
        // stay shared.
        _policies = (AdFillPolicy[])policies.Clone();
    }

    public override void Attach(AdNetwork defaultNetwork, AdNetwork fallbackNetwork)
    {
        foreach (var p in _policies) p.Attach(defaultNetwork, fallbackNetwork);
    }

    public override void Advance(double now)
    {
        foreach (var p in _policies) p.Advance(now);
    }

    public override bool IsReady(AdType type, AdNetwork network, string placement, double now)
    {
        // Stops at the first refusal, so later policies may not be asked; an empty array gives
        // true.
        foreach (var p in _policies)
            if (!p.IsReady(type, network, placement, now)) return false;
        return true;
    }

    public override void OnShown(AdType type, AdNetwork network, string placement, double now)
    {
        // Passed on for any advert type; a policy filters by type itself, as FrequencyCapPolicy
        // does.
        foreach (var p in _policies) p.OnShown(type, network, placement, now);
    }

    public override void OnClosed(AdType type, AdNetwork network, string placement, double now)
    {
        foreach (var p in _policies) p.OnClosed(type, network, placement, now);
    }
}
