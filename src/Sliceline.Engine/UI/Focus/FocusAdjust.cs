namespace Sliceline.Engine.UI.Focus;

/// <summary>On an element with a value (a setting), left and right change the value while the element
/// has the focus, instead of moving the focus: <see cref="OnAdjust"/> gets −1 or +1.</summary>
public sealed class FocusAdjust : Core.Component
{
    public Action<int>? OnAdjust { get; set; }
}
