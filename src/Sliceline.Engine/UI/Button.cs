namespace Sliceline.Engine.UI;

/// <summary>
/// A clickable element: a press and a release over the same button, while it is interactable and no
/// drag of a scroll list began in between, calls the <see cref="OnClick"/> listeners once. Clicks are
/// delivered at the start of the frame, before the game's frame calls.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    protected internal override void OnPointerClick() => OnClick.Invoke();
}
