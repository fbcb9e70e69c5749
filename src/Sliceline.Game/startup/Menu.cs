using Sliceline.Engine.Core;

namespace Sliceline.Game.Startup;

/// <summary>Puts a dark full-screen background directly behind an interface panel while it is shown.
/// The background is made once and kept: hidden with the panel, it is put away inactive under the panel
/// (at the next delayed-call phase, not in the middle of the hierarchy walk that hid it), so showing the
/// panel again (the win screen of every level) builds nothing.</summary>
public sealed class Menu : Component
{
    public Template? DarkBG;
    public bool ShowDarkBG = true;
    GameObject? darkBG;
    // The kept copy and the template it was made from.
    GameObject? _kept;
    Template? _keptFrom;

    protected override void OnEnable()
    {
        darkBG = null;
        if (!ShowDarkBG || DarkBG == null)
        {
            Drop();
            return;
        }
        if (_kept == null || !_kept.IsAlive || _kept.IsDestroyRequested || !ReferenceEquals(_keptFrom, DarkBG))
        {
            Drop();
            _kept = Scene.Instantiate(DarkBG, Transform.Parent);
            _keptFrom = DarkBG;
        }
        else
        {
            if (_kept.Transform.Parent != Transform.Parent) _kept.Transform.SetParent(Transform.Parent, false);
            _kept.SetActive(true);
        }
        darkBG = _kept;
        // Taking the panel's place moves the panel one up: the background draws right behind it.
        _kept.Transform.SetSiblingIndex(Transform.GetSiblingIndex());
    }

    protected override void OnDisable()
    {
        darkBG = null;
        if (_kept == null || !_kept.IsAlive) return;
        _kept.SetActive(false);
        Invoke(nameof(PutAway), 0f);
    }

    /// <summary>Moves the hidden background under the panel, so it is not among the panel's neighbours
    /// while the panel is hidden.</summary>
    void PutAway()
    {
        if (IsActiveAndEnabled || _kept == null || !_kept.IsAlive || _kept.ActiveSelf) return;
        _kept.Transform.SetParent(Transform, false);
    }

    protected override void OnDestroy() => Drop();

    void Drop()
    {
        if (_kept != null && _kept.IsAlive) Scene.Destroy(_kept);
        _kept = null;
        _keptFrom = null;
    }

    /// <summary>The background copy currently shown, if any.</summary>
    public GameObject? Background => darkBG;
}
