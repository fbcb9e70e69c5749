using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Services.Overlays;

/// <summary>
/// A window-filling overlay that takes the pointer while it is open (an advert, a confirmation dialog).
/// <see cref="ServiceOverlays"/> lays it out, ticks it and routes clicks to its buttons at the start of
/// every frame; only the top open overlay receives the pointer.
/// </summary>
public abstract class ModalOverlay
{
    readonly List<OverlayButton> _buttons = new();

    /// <summary>The overlay's buttons, laid out for the current window size.</summary>
    public IReadOnlyList<OverlayButton> Buttons => _buttons;

    /// <summary>True from <see cref="ServiceOverlays.Open"/> until <see cref="ServiceOverlays.Close"/>.</summary>
    public bool IsOpen { get; internal set; }

    protected OverlayButton AddButton(string label)
    {
        var b = new OverlayButton(label);
        _buttons.Add(b);
        return b;
    }

    /// <summary>Places the buttons (and whatever the drawing needs) for a window of the given size in pixels.</summary>
    protected internal abstract void Layout(float width, float height);

    /// <summary>Advances the overlay's own clock by <paramref name="realSeconds"/> (unscaled: a slowed or
    /// paused game does not slow an advert's countdown).</summary>
    protected internal virtual void Tick(float realSeconds) { }

    /// <summary>The button keys and a pad focus first when the overlay opens (index into <see cref="Buttons"/>).</summary>
    protected internal virtual int DefaultButton => 0;

    /// <summary>The button Esc or the pad's B presses (cancel, close), or −1 for none.</summary>
    protected internal virtual int BackButton => -1;

    /// <summary>The player clicked <paramref name="button"/> (pressed and released on it).</summary>
    protected internal abstract void OnClick(OverlayButton button);

    /// <summary>Appends the overlay's drawing for a window of the given size; allocates nothing.</summary>
    protected internal abstract void Draw(Draw2DList list, float width, float height);
}
