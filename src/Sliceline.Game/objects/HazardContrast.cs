using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Settings;

namespace Sliceline.Game.Objects;

/// <summary>
/// Draws a hazard in warning colours while the player's high-contrast setting is on: each material
/// of the hazard's renderers (its children's too) that <see cref="IsBody"/> names turns near-black,
/// every other one glowing magenta, a pair that stands out from grass, sky and every fruit. Turning
/// the setting off puts the hazard's own materials back. The warning materials come from the
/// content build, so all hazards share them and still draw in batches.
/// </summary>
public sealed class HazardContrast : Component
{
    /// <summary>The warning pair, set by the template: the bright face and the dark body.</summary>
    public Material? Bright, Dark;
    /// <summary>Which of the hazard's own materials are its body (drawn dark); the rest are its
    /// dangerous edges and lights (drawn bright).</summary>
    public Func<Material, bool> IsBody = static _ => false;

    readonly List<MeshRenderer> _renderers = [];
    readonly List<Material[]> _own = [];
    HazardContrastList? _list;
    bool _shown;

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers) _own.Add(r.Materials);
        _list = HazardContrastList.Of(App);
        _list?.Add(this);
        Show(_list?.Settings.Current.HighContrast == true);
    }

    protected override void OnDestroy() => _list?.Remove(this);

    /// <summary>True while the warning colours are drawn.</summary>
    public bool Shown => _shown;

    internal void Show(bool on)
    {
        if (on == _shown || Bright == null || Dark == null) return;
        _shown = on;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var own = _own[i];
            if (!on) { _renderers[i].Materials = own; continue; }
            var warn = new Material[own.Length];
            for (int m = 0; m < own.Length; m++) warn[m] = IsBody(own[m]) ? Dark : Bright;
            _renderers[i].Materials = warn;
        }
    }
}
