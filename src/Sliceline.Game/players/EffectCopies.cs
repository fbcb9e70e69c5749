using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;

namespace Sliceline.Game.Players;

/// <summary>
/// Copies of a one-shot particle effect made ahead, hidden, and shown again for each use: building a
/// copy from its template in the frame it is needed (a death) would allocate in that frame. A copy
/// shows for its lifetime of game time and is then hidden, as a copy made then would have been
/// removed; when every copy is still showing, one more is made.
/// </summary>
public sealed class EffectCopies
{
    sealed class Copy(GameObject root)
    {
        public readonly GameObject Root = root;
        public readonly List<ParticleSystem> Systems = new(4);
        public double Due;
    }

    readonly Scene _scene;
    readonly Template _template;
    readonly List<Copy> _copies;

    public EffectCopies(Scene scene, Template template, int count)
    {
        _scene = scene;
        _template = template;
        _copies = new List<Copy>(count + 2);
        for (int i = 0; i < count; i++) Make();
    }

    public int Count => _copies.Count;

    /// <summary>Shows a copy at <paramref name="at"/> from the start of its effect until
    /// <paramref name="lifetime"/> seconds of game time from now.</summary>
    public GameObject Play(Vec3 at, float lifetime)
    {
        Copy? copy = null;
        for (int i = 0; i < _copies.Count && copy == null; i++)
            if (!_copies[i].Root.ActiveSelf) copy = _copies[i];
        copy ??= Make();
        var t = copy.Root.Transform;
        t.Position = at;
        t.Rotation = Quat.Identity;
        // What a fresh copy would be: no particle left from the last show, the cycle from its start
        // (the activation plays systems that play on awake).
        for (int i = 0; i < copy.Systems.Count; i++) copy.Systems[i].Stop(true);
        copy.Due = _scene.App.Time.Time + lifetime;
        copy.Root.SetActive(true);
        return copy.Root;
    }

    /// <summary>Hides the copies whose lifetime is over; called once a frame.</summary>
    public void Step()
    {
        double now = _scene.App.Time.Time;
        for (int i = 0; i < _copies.Count; i++)
        {
            var c = _copies[i];
            if (c.Root.ActiveSelf && c.Due <= now) c.Root.SetActive(false);
        }
    }

    /// <summary>Hides every copy at once.</summary>
    public void HideAll()
    {
        for (int i = 0; i < _copies.Count; i++) _copies[i].Root.SetActive(false);
    }

    Copy Make()
    {
        var root = _scene.Instantiate(_template, Vec3.Zero, Quat.Identity);
        var copy = new Copy(root);
        root.GetComponentsInChildren(copy.Systems);
        root.SetActive(false);
        _copies.Add(copy);
        return copy;
    }
}
