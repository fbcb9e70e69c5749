using Sliceline.Engine.Core;

namespace Sliceline.Game.Startup;

/// <summary>Puts a dark full-screen background directly behind an interface panel while it is shown.</summary>
public sealed class Menu : Component
{
    public Template? DarkBG;
    public bool ShowDarkBG = true;
    GameObject? darkBG;

    protected override void OnEnable()
    {
        if (darkBG != null && darkBG.IsAlive) Scene.Destroy(darkBG);
        darkBG = null;
        if (!ShowDarkBG || DarkBG == null) return;
        var copy = Scene.Instantiate(DarkBG, Transform.Parent);
        darkBG = copy;
        // Taking the panel's place moves the panel one up: the background draws right behind it.
        copy.Transform.SetSiblingIndex(Transform.GetSiblingIndex());
    }

    protected override void OnDisable()
    {
        if (darkBG != null && darkBG.IsAlive) Scene.Destroy(darkBG);
        darkBG = null;
    }

    /// <summary>The background copy currently shown, if any.</summary>
    public GameObject? Background => darkBG;
}
