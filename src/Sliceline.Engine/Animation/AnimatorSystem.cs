using Sliceline.Engine.Core;

namespace Sliceline.Engine.Animation;

/// <summary>The scene's slot for animation: after the late frame calls, every active animator
/// advances its state machine and poses its objects, in the order the animators became active.</summary>
public sealed class AnimatorSystem : ISceneSystem
{
    readonly List<Animator> _active = new();
    readonly List<Animator> _snapshot = new();

    internal void Add(Animator a) { if (!_active.Contains(a)) _active.Add(a); }
    internal void Remove(Animator a) => _active.Remove(a);

    public int ActiveCount => _active.Count;

    public void LateFrame(Scene scene)
    {
        // Events run game code that may switch animators on or off: walk a copy.
        _snapshot.Clear();
        _snapshot.AddRange(_active);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var a = _snapshot[i];
            if (a.IsActiveAndEnabled && !a.IsDestroyed) a.Tick();
        }
        _snapshot.Clear();
    }

    public void Unload(Scene scene) => _active.Clear();
}
