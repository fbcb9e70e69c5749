using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Templates;

/// <summary>
/// The object templates of the levels and of the run scene, built in code as low-poly models with their
/// components, tags and animations. Level files name them (see <see cref="Find"/>); the run scene takes
/// the scene-wide ones (finish line, clouds, effects) from the properties. One instance per scene
/// build: its meshes and materials are shared by every copy in that scene.
/// </summary>
public sealed partial class ObjectTemplates
{
    readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);
    readonly Palette _p = new();

    public ObjectTemplates()
    {
        BuildFloor();
        BuildFruits();
        BuildHazards();
        BuildGates();
        BuildFinish();
        BuildEffects();
        BuildClouds();
        BuildBackdrop();
    }

    /// <summary>The template a level file names, or null.</summary>
    public Template? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Every name a level file may use, sorted.</summary>
    public IReadOnlyList<string> Names => _byName.Keys.Order(StringComparer.Ordinal).ToArray();

    Template Register(string name, Action<GameObject> build)
    {
        var t = new Template(name, build);
        _byName.Add(name, t);
        return t;
    }

    /// <summary>A child with a mesh and its materials.</summary>
    static GameObject Part(GameObject parent, string name, Mesh mesh, params Material[] materials)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        Dress(go, mesh, materials);
        return go;
    }

    static void Dress(GameObject go, Mesh mesh, params Material[] materials)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Materials = materials;
    }

    static GameObject Empty(GameObject parent, string name, Vec3 localPosition)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
