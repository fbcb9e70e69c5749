using Sliceline.Engine.Diagnostics;

namespace Sliceline.Game.Promo;

/// <summary>
/// An event with one feed entry as its argument (none for a tap before any show). Listeners are called
/// in the order they were added; a listener that throws is logged and the others still run.
/// </summary>
public sealed class AdsEvent
{
    readonly List<Action<AdsVideoData?>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<AdsVideoData?> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<AdsVideoData?> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the call begins.</summary>
    public void Invoke(AdsVideoData? data)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(data); }
            catch (Exception e) { Log.Error("A promotion event listener failed: {0}", e); }
        }
    }
}
