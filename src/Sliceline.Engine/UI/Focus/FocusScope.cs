using Sliceline.Engine.Core;

namespace Sliceline.Engine.UI.Focus;

/// <summary>
/// Marks a panel whose buttons keys and a gamepad can reach. Of the active scopes, the last one to
/// become active holds the focus (a modal one before any that is not). A <see cref="Modal"/> scope takes
/// the arrows, WASD, the stick and the D-pad for moving its focus and Space, Enter and A for pressing
/// the focused element, and shows its focus at once; a scope that is not modal (a start screen over a
/// run that keys steer) leaves those to steering and is reached with Tab or the D-pad. Esc or B calls
/// <see cref="OnBack"/> when it is set.
/// </summary>
public sealed class FocusScope : Component
{
    internal long Stamp;

    /// <summary>Takes the direction and confirm keys while it holds the focus (true by default).</summary>
    public bool Modal { get; set; } = true;

    /// <summary>What Esc or the pad's B does while this scope holds the focus (close, go back, resume);
    /// null leaves those keys to others.</summary>
    public Action? OnBack { get; set; }

    /// <summary>Called with each element the focus moves to (a list scrolls it into view, say).</summary>
    public Action<Selectable>? OnFocus { get; set; }

    /// <summary>The element focused first when the scope takes the focus; null picks the top-left one.</summary>
    public Selectable? First { get; set; }

    /// <summary>The element focused when the scope last gave up the focus, given back on return.</summary>
    public Selectable? LastFocused { get; internal set; }

    protected internal override void OnEnable() => Scene.GetSystem<FocusNavigator>().Enter(this);

    protected internal override void OnDisable() => Scene.FindSystem<FocusNavigator>()?.Leave(this);
}
