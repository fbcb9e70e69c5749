namespace Sliceline.Engine.Services.Desktop;

/// <summary>Results that a service decides during a game call (an unknown product, say) but delivers the
/// way the real services do: later, at the start of the next frame, on the main thread.</summary>
public sealed class MainThreadQueue
{
    readonly List<Action> _pending = new();
    readonly List<Action> _running = new();

    public int Count => _pending.Count;

    public void Post(Action action) => _pending.Add(action);

    /// <summary>Runs what was posted before this call; actions posted while running wait for the next drain.</summary>
    public void Drain()
    {
        if (_pending.Count == 0) return;
        _running.AddRange(_pending);
        _pending.Clear();
        try
        {
            foreach (var a in _running) a();
        }
        finally { _running.Clear(); }
    }
}
