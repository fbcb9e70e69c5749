using System.Reflection;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Most passes of one looping clip whose events fire in a single step (a long stall
    /// should not replay dozens of footsteps).</summary>
    const int MaxPassesPerStep = 4;

    // Receivers by method name: every component of this object with a parameterless method of that
    // name, bound once; null when there is none (reported once).
    readonly Dictionary<string, Action?> _receivers = new();

    /// <summary>Fires the events of the state's clip whose time this step passed: a time t fires when
    /// it lies in [previous, now) of the clip's playback, once per pass of a looping clip, so a step that
    /// jumps over t still fires it and a step that ends on t leaves it to the next one. A blend state
    /// fires the events of its heavier clip only.</summary>
    void FireEvents(in Playback p)
    {
        var s = p.State;
        if (s == null || p.Time <= p.PreviousTime) return;
        var clip = s.Clip ?? (s.Blend is { Children.Count: > 0 } blend ? DominantClip(blend) : null);
        if (clip == null || clip.Events.Count == 0) return;

        float len = clip.Length;
        float from = p.PreviousTime * len, to = p.Time * len;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!clip.Loop)
            {
                if (e.Time >= from && e.Time < to) Fire(e, clip);
                continue;
            }
            float phase = e.Time - MathF.Floor(e.Time / len) * len;
            float k = MathF.Ceiling((from - phase) / len);
            for (int pass = 0; pass < MaxPassesPerStep; pass++, k++)
            {
                float at = phase + k * len;
                if (at < from) continue;
                if (at >= to) break;
                Fire(e, clip);
            }
        }
    }

    void Fire(in AnimationEvent e, AnimationClip clip)
    {
        if (!_receivers.TryGetValue(e.FunctionName, out var call))
        {
            call = FindReceivers(e.FunctionName);
            _receivers.Add(e.FunctionName, call);
            if (call == null)
                Log.Error("Animation event {0} of {1}: no component on '{2}' has a parameterless method of that name.", e.FunctionName, clip, GameObject.Name);
        }
        if (call == null) return;
        try { call(); }
        catch (Exception ex)
        {
            App.ReportError();
            Log.Error("Animation event {0} on '{1}' failed: {2}", e.FunctionName, GameObject.Name, ex);
        }
    }

    Action? FindReceivers(string name)
    {
        Action? all = null;
        foreach (var component in GameObject.Components)
        {
            if (component.IsDestroyed) continue;
            for (var t = component.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (mi == null || mi.ReturnType != typeof(void) || mi.IsGenericMethodDefinition) continue;
                all += (Action)Delegate.CreateDelegate(typeof(Action), component, mi);
                break;
            }
        }
        return all;
    }
}
