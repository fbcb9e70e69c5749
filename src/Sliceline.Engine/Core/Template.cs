namespace Sliceline.Engine.Core;

/// <summary>
/// An object template: a named recipe that builds an object (and its children) into a scene. The
/// recipe receives the new root object, already created, and adds components, fields and children.
/// Creation calls of everything it builds wait until the recipe has returned and the copy is placed.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build) { Name = name; Build = build; }

    public string Name { get; }
    public Action<GameObject> Build { get; }

    public override string ToString() => $"Template '{Name}'";
}
