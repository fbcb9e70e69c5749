using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Core;

public sealed partial class Scene
{
    readonly List<Component> _pendingStart = new();

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        AddToFrameLists(c);
        var go = c.GameObject;
        if (go.PendingAwake || !go.ActiveInHierarchy) return;
        Activate(c);
    }

    internal void OnObjectActiveChanged(GameObject go, bool active)
    {
        // Index loop: creation calls may add components to this object.
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (active) Activate(c);
            else if (c.IsActiveNow) { CallDisable(c); Scheduler.StopAll(c); }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || c.GameObject.PendingAwake || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else if (c.IsActiveNow) CallDisable(c);
    }

    void Activate(Component c)
    {
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            c.GameObject.EverActivated = true;
            Call(c, static x => x.Awake(), "Awake");
        }
        if (c.Enabled && !c.IsActiveNow && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.IsActiveNow = true;
            Call(c, static x => x.OnEnable(), "OnEnable");
            if (!c.IsStarted && !c.InStartQueue) { c.InStartQueue = true; _pendingStart.Add(c); }
        }
    }

    void CallDisable(Component c)
    {
        c.IsActiveNow = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Runs the start calls of components that became active since the last time, in
    /// creation order; components still inactive wait for their first activation.</summary>
    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Start calls may activate more components; they join the end of the list and run here too.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsStarted || c.IsDestroyed || !c.IsActiveNow) continue;
            c.IsStarted = true;
            Call(c, static x => x.Start(), "Start");
        }
        int kept = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsStarted || c.IsDestroyed) { c.InStartQueue = false; continue; }
            _pendingStart[kept++] = c;
        }
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    /// <summary>Calls one lifecycle method, logging (not propagating) a component's exception so one
    /// faulty component cannot stop the frame.</summary>
    internal void Call(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e)
        {
            App.ReportError();
            Log.Error("{0} of {1} failed: {2}", what, c, e);
        }
    }
}
