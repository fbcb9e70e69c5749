using System.Collections.Concurrent;
using System.Reflection;

namespace Sliceline.Engine.Core;

public sealed partial class Scene
{
    // Components whose type overrides a per-frame call, in creation order; the others are never visited.
    readonly List<Component> _updaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Component> _snapshot = new();
    double _physicsAccumulator;

    /// <summary>How far the scene is into its next physics step, 0 to 1: drawing places bodies that
    /// far between their last two step poses (see <see cref="Transform.DrawMatrix"/>).</summary>
    public float DrawAlpha { get; private set; }

    [Flags]
    enum Calls { None = 0, Update = 1, Fixed = 2, Late = 4 }

    static readonly ConcurrentDictionary<Type, Calls> OverrideCache = new();

    static Calls OverridesOf(Type t) => OverrideCache.GetOrAdd(t, static type =>
    {
        Calls c = Calls.None;
        if (Overrides(type, nameof(Component.Update))) c |= Calls.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) c |= Calls.Fixed;
        if (Overrides(type, nameof(Component.LateUpdate))) c |= Calls.Late;
        return c;
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    void AddToFrameLists(Component c)
    {
        var calls = OverridesOf(c.GetType());
        if ((calls & Calls.Update) != 0) _updaters.Add(c);
        if ((calls & Calls.Fixed) != 0) _fixedUpdaters.Add(c);
        if ((calls & Calls.Late) != 0) _lateUpdaters.Add(c);
    }

    void RemoveFromFrameLists(Component c)
    {
        _updaters.Remove(c); _fixedUpdaters.Remove(c); _lateUpdaters.Remove(c);
    }

    void PruneFrameLists()
    {
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
    }

    void ClearFrameLists()
    {
        _updaters.Clear(); _fixedUpdaters.Clear(); _lateUpdaters.Clear(); _pendingStart.Clear();
    }

    /// <summary>One frame of this scene, in the engine's order: early systems, physics steps (each:
    /// physics-step calls, simulation, contact calls), frame calls, delayed calls and sequences, late
    /// calls, late systems. Drawing and the end-of-frame work are the host's (see App.RunFrame).</summary>
    internal void RunFrameLogic()
    {
        var time = App.Time;
        for (int i = 0; i < _systems.Count; i++) _systems[i].EarlyFrame(this);
        RunPendingStarts();

        _physicsAccumulator += time.DeltaTime;
        float step = time.FixedDeltaTime;
        time.InPhysicsStep = true;
        while (_physicsAccumulator >= step - 1e-7 && step > 0f)
        {
            _physicsAccumulator -= step;
            if (_physicsAccumulator < 0) _physicsAccumulator = 0;
            RunList(_fixedUpdaters, static c => c.FixedUpdate(), "FixedUpdate");
            for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(this, step);
            if (IsUnloaded) break;
        }
        time.InPhysicsStep = false;
        DrawAlpha = step > 0f ? Mathx.Clamp01((float)(_physicsAccumulator / step)) : 0f;

        RunPendingStarts();
        RunList(_updaters, static c => c.Update(), "Update");
        Scheduler.Run();
        RunList(_lateUpdaters, static c => c.LateUpdate(), "LateUpdate");
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateFrame(this);
    }

    /// <summary>Calls every active component of the list, walking a snapshot so components can add or
    /// remove others during the walk.</summary>
    void RunList(List<Component> list, Action<Component> call, string what)
    {
        _snapshot.Clear();
        _snapshot.AddRange(list);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var c = _snapshot[i];
            if (!c.IsActiveNow || c.IsDestroyed || !c.IsStarted) continue;
            Call(c, call, what);
            if (IsUnloaded) break;
        }
        _snapshot.Clear();
    }
}
