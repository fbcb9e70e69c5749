namespace Sliceline.Engine.UI;

/// <summary>Overrides how a layout group treats this element: left out entirely, or with a preferred
/// size in place of its current one (negative: not set).</summary>
public sealed class LayoutElement : Core.Component
{
    /// <summary>The layout group leaves this element where it is and gives it no slot.</summary>
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}
