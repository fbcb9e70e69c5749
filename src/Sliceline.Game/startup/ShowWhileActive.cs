using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Startup;

/// <summary>Draws a canvas only while another interface object is shown, without deactivating the
/// canvas's own objects (their components keep running, a promotion download among them).</summary>
public sealed class ShowWhileActive : Component
{
    public GameObject? Watched;
    public Canvas? Target;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        bool show = Watched != null && Watched.ActiveInHierarchy;
        if (Target.Enabled != show) Target.Enabled = show;
    }
}
