/*
 * Runs a scene's delayed calls and sequences. Invoke turns a method name into a cached delegate
 * and queues it with a due time, while StartCoroutine runs a sequence to its first yield and lists
 * it for later frames. Scene.RunFrameLogic calls Run between the Update and LateUpdate passes; it
 * drains the due calls first, then resumes the sequences whose wait is over. Stopping a sequence
 * both sets IsDone and removes it from the list, because a walk in progress works on a snapshot.
 * Scene calls Forget when a component is destroyed and Clear when it unloads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Timing;

namespace Sliceline.Engine.Core;

/// <summary>
/// Delayed calls by method name and timed sequences of one scene. Both run in the frame phase after
/// the frame calls. Waiting entries are checked without allocating.
/// </summary>
public sealed class Scheduler
{
    struct PendingCall
    {
        public Component Target;
        public string Method;
        public Action<Component> Call;
        public double Due;
        public bool RealTime;
        public long Seq;
    }

    /// <summary>
    /// Shared by all schedulers. A failed lookup is cached as null too, so reflection runs once per
    /// type and name, whether or not the method exists.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();

    readonly GameTime _time;
    readonly List<PendingCall> _calls = new();
    readonly List<Coroutine> _routines = new();
    readonly List<Coroutine> _routineSnapshot = new();
    long _seq;

    internal Scheduler(GameTime time) { _time = time; }

    public int PendingCallCount => _calls.Count;
    public int RunningSequenceCount => _routines.Count;

    internal void Invoke(Component target, string method, float delay, bool realTime = false)
    {
        var call = Resolve(target.GetType(), method);
        if (call == null)
        {
            Log.Error("Delayed call: {0} has no parameterless method named {1}.", target.GetType().Name, method);
            return;
        }
        double now = realTime ? _time.RealTime : _time.Time;
        // A negative delay counts as zero. A zero-delay call queued from inside another delayed
        // call is already due, so the same RunCalls loop picks it up.
        _calls.Add(new PendingCall { Target = target, Method = method, Call = call, Due = now + Math.Max(0f, delay), RealTime = realTime, Seq = _seq++ });
    }

    /// <summary>
    /// Fills the method cache ahead of time, so a later Invoke skips the reflection and
    /// compilation; nothing is queued.
    /// </summary>
    internal void Prepare(Component target, string method)
    {
        if (Resolve(target.GetType(), method) == null)
            Log.Error("Delayed call: {0} has no parameterless method named {1}.", target.GetType().Name, method);
    }

    internal void CancelInvoke(Component target, string? method)
    {
        // A plain walk: every destroyed component comes through here, and a capturing predicate
        // would allocate each time.
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            var c = _calls[i];
            if (c.Target == target && (method == null || c.Method == method)) _calls.RemoveAt(i);
        }
    }

    internal bool IsInvoking(Component target, string method)
    {
        foreach (var c in _calls) if (c.Target == target && c.Method == method) return true;
        return false;
    }

    static Action<Component>? Resolve(Type type, string method) =>
        MethodCache.GetOrAdd((type, method), static key =>
        {
            // Climbs from the concrete type one level at a time, because GetMethod on a derived
            // type does not return private methods of its bases. The most derived declaration
            // wins.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var mi = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (mi == null) continue;
                var p = Expression.Parameter(typeof(Component), "c");
                var body = Expression.Call(Expression.Convert(p, key.Item1), mi);
                return Expression.Lambda<Action<Component>>(body, p).Compile();
            }
            return null;
        });

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        // Listed before the first Advance, since Advance removes a sequence that ends at once; the
        // caller may therefore receive one that is already done.
        var co = new Coroutine(owner, routine);
        _routines.Add(co);
        Advance(co);
        return co;
    }

    internal void StopCoroutine(Coroutine co)
    {
        co.IsDone = true;
        _routines.Remove(co);
    }

    /// <summary>
    /// Leaves delayed calls queued. Scene uses this when an object is deactivated, but not when
    /// only a component is disabled.
    /// </summary>
    internal void StopAll(Component owner)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner == owner) { _routines[i].IsDone = true; _routines.RemoveAt(i); }
    }

    /// <summary>Forgets every call and sequence of a component that is being destroyed.</summary>
    internal void Forget(Component owner)
    {
        CancelInvoke(owner, null);
        StopAll(owner);
    }

    /// <summary>Runs the delayed calls that are due, earliest first, then resumes the sequences.</summary>
    internal void Run()
    {
        RunCalls();
        RunRoutines();
    }

    void RunCalls()
    {
        while (true)
        {
            // Searches afresh after each call, as the call may have queued or cancelled others.
            // With entries due at 1.0 (Seq 4), 1.0 (Seq 2) and 0.5, at time 1.0 they run as 0.5,
            // Seq 2, Seq 4.
            int best = -1;
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                double now = c.RealTime ? _time.RealTime : _time.Time;
                if (c.Due > now + 1e-9) continue;
                if (best < 0 || c.Due < _calls[best].Due || (c.Due == _calls[best].Due && c.Seq < _calls[best].Seq)) best = i;
            }
            if (best < 0) return;
            var call = _calls[best];
            // Removed before the call, because the index may be stale afterwards and a throwing
            // method must not stay queued.
            _calls.RemoveAt(best);
            if (call.Target.IsDestroyed) continue;
            try { call.Call(call.Target); }
            catch (Exception e) { Log.Error("Delayed call {0}.{1} failed: {2}", call.Target.GetType().Name, call.Method, e); }
        }
    }

    void RunRoutines()
    {
        _routineSnapshot.Clear();
        _routineSnapshot.AddRange(_routines);
        foreach (var co in _routineSnapshot)
        {
            if (co.IsDone) continue;
            if (co.Owner.IsDestroyed) { StopCoroutine(co); continue; }
            // With no wait object, the sequence resumes in a later frame than its last advance:
            // one started during Update in frame 10 is skipped by that frame's Run and continues
            // in frame 11.
            if (co.Current == null) { if (co.LastFrame >= _time.FrameCount) continue; }
            else if (co.Current.KeepWaiting(_time)) continue;
            Advance(co, co.Current);
            // Timed waits that were already over by the end of this frame (waits shorter than a
            // frame) are caught up now, a bounded number a frame.
            for (int n = 0; n < MaxCatchUp && !co.IsDone && co.Current != null && co.Current.OverAlready(_time); n++)
                Advance(co, co.Current);
        }
        _routineSnapshot.Clear();
    }

    /// <summary>Most waits one sequence catches up in one frame.</summary>
    const int MaxCatchUp = 32;

    void Advance(Coroutine co, Wait? finished = null)
    {
        co.LastFrame = _time.FrameCount;
        bool more;
        try { more = co.Routine.MoveNext(); }
        catch (Exception e)
        {
            Log.Error("Sequence of {0} failed: {1}", co.Owner.GetType().Name, e);
            more = false;
        }
        // Normal completion and an exception both end here, so a failed sequence is never resumed.
        if (!more) { co.IsDone = true; _routines.Remove(co); return; }
        switch (co.Routine.Current)
        {
            case Wait w:
                if (finished != null) w.BeginAfter(_time, finished);
                else w.Begin(_time);
                co.Current = w;
                break;
            case IEnumerator nested:
                // The nested sequence runs to its first yield right here and has the same owner,
                // so StopAll ends both.
                co.Current = StartCoroutine(co.Owner, nested);
                break;
            // Null and any other yielded value, such as a number, just wait for the next frame.
            default:
                co.Current = null;
                break;
        }
    }

    internal void Clear()
    {
        _calls.Clear();
        foreach (var r in _routines) r.IsDone = true;
        _routines.Clear();
    }
}
