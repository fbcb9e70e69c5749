using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Tests.Demo;

/// <summary>
/// Scenes for looking at the backend: a camera at (0, 4, −10) looking at the origin, a sun, three
/// platforms from the unit cube and a red cube at +x (which must show on the right). The showcase adds
/// what else the renderer draws: transparent, emissive, unlit and double-sided surfaces, a textured
/// floor, a sprite, billboards and an overlay with every kind of 2D command.
/// </summary>
public static class BackendDemo
{
    public static void Register(App app, int index = 0) => app.Scenes.Register(index, "Backend demo", s => Build(s, false));

    public static void RegisterShowcase(App app, int index) => app.Scenes.Register(index, "Backend showcase", s => Build(s, true));

    /// <summary>Where the red cube sits (world +x of the origin).</summary>
    public static readonly Vec3 RedCubePosition = new(2.5f, 0.5f, 0f);

    static void Build(Scene scene, bool showcase)
    {
        var cube = DemoMeshes.Cube();
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 4f, -10f);
        camera.Transform.LookAt(Vec3.Zero);

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Mathx.LookRotation(new Vec3(-0.4f, -1f, 0.5f));

        var platform = new Material("Platform", Rgba.FromBytes(150, 160, 180));
        var platformAlt = new Material("Platform alt", Rgba.FromBytes(120, 135, 160));
        for (int i = 0; i < 3; i++)
            AddCube(scene, $"Platform {i}", cube, new Vec3(0f, -0.25f, i * 7f), new Vec3(4f, 0.5f, 6f), i % 2 == 0 ? platform : platformAlt);
        AddCube(scene, "Red cube", cube, RedCubePosition, Vec3.One, new Material("Red", new Rgba(0.9f, 0.1f, 0.1f)));

        if (showcase) Showcase.Build(scene, cube);
    }

    internal static GameObject AddCube(Scene scene, string name, Mesh mesh, Vec3 position, Vec3 scale, Material material)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        return go;
    }
}
