using Sliceline.Engine.Core;

namespace Sliceline.Engine.UI;

/// <summary>Where <see cref="UiBuilder"/> puts a new element: any object, its transform or one of its
/// components (a canvas, a panel's image, a button) converts to it.</summary>
public readonly struct UiParent
{
    public UiParent(Transform transform) { Transform = transform ?? throw new ArgumentNullException(nameof(transform)); }

    public Transform Transform { get; }

    public static implicit operator UiParent(Transform t) => new(t);
    public static implicit operator UiParent(GameObject go) => new(go.Transform);
    public static implicit operator UiParent(Component c) => new(c.Transform);
}
