using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Character;

/// <summary>A scarf knotted at the runner's neck whose two loose ends trail behind on springs
/// (<see cref="SpringSway"/>): the runner's secondary motion, the same for every look.</summary>
public static class Scarf
{
    /// <summary>Puts the scarf on the chest bone (at rest 1.22 above the feet, the neck 0.25 above it).</summary>
    public static GameObject Attach(Scene scene, Transform chest)
    {
        var cloth = new Material("Scarf", Rgba.FromBytes(226, 56, 62));
        var cube = Primitives.Cube();
        var knot = scene.CreateObject("Scarf", chest);
        knot.Transform.LocalPosition = new Vec3(0f, 0.24f, 0f);
        Piece(scene, knot.Transform, cube, cloth, Vec3.Zero, new Vec3(0.3f, 0.06f, 0.22f));

        // Two ends, from the back of the knot: a longer upper one and a shorter one below it.
        var first = Segment(scene, knot.Transform, cube, cloth, new Vec3(0.04f, 0f, -0.1f), Vec3.Normalize(new Vec3(0.1f, -0.7f, -1f)), 0.24f);
        Segment(scene, first.Transform, cube, cloth, new Vec3(0f, 0f, 0.24f), Vec3.Normalize(new Vec3(0f, -0.5f, 1f)), 0.2f);
        Segment(scene, knot.Transform, cube, cloth, new Vec3(-0.05f, -0.02f, -0.1f), Vec3.Normalize(new Vec3(-0.15f, -0.9f, -1f)), 0.2f);
        return knot;
    }

    static GameObject Segment(Scene scene, Transform parent, Mesh cube, Material cloth, Vec3 at, Vec3 rest, float length)
    {
        var go = scene.CreateObject("Scarf End", parent);
        go.Transform.LocalPosition = at;
        var sway = go.AddComponent<SpringSway>();
        sway.RestDirection = rest;
        sway.Length = length;
        Piece(scene, go.Transform, cube, cloth, new Vec3(0f, 0f, length * 0.5f), new Vec3(0.085f, 0.02f, length));
        return go;
    }

    static void Piece(Scene scene, Transform parent, Mesh cube, Material cloth, Vec3 at, Vec3 size)
    {
        var go = scene.CreateObject("Cloth", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = cube;
        go.AddComponent<MeshRenderer>().Material = cloth;
    }
}
