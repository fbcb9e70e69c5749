using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.UI;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. Listeners may add or remove
/// listeners (of this event too) while it runs: the call goes to the listeners present when it began.
/// A listener that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    Action[] _scratch = new Action[4];
    bool _invoking;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every listener equal to <paramref name="listener"/> (same method and target).</summary>
    public void RemoveListener(Action listener)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (_listeners[i].Equals(listener)) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // A call from inside a listener of this event takes its own copy; the outer one keeps the scratch.
        Action[] batch;
        bool own = !_invoking;
        if (own)
        {
            if (_scratch.Length < n) _scratch = new Action[Math.Max(n, _scratch.Length * 2)];
            batch = _scratch;
            _listeners.CopyTo(batch);
            _invoking = true;
        }
        else batch = _listeners.ToArray();
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { batch[i](); }
                catch (Exception e) { Log.Error("A click listener failed: {0}", e); }
            }
        }
        finally
        {
            if (own) { Array.Clear(batch, 0, n); _invoking = false; }
        }
    }
}
