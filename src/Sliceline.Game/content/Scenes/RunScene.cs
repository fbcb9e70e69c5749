using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Content.Scenes;

/// <summary>Builds scene 0, the run scene.</summary>
public static class RunScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vec3(3.3f, 5f, -9f);
        camera.Transform.LookAt(new Vec3(0, 0, 6));
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(50, -30, 0);
        sun.AddComponent<DirectionalLight>();

        var top = new Material("Platform Top", Rgba.FromBytes(120, 200, 120));
        var marker = new Material("Marker", Rgba.FromBytes(230, 60, 60));
        var cube = Primitives.Cube();
        for (int i = 0; i < 4; i++)
        {
            var p = scene.CreateObject("Platform");
            p.Tag = "Platforms";
            p.Transform.Position = new Vec3(0, -1.5f, i * 12f);
            p.Transform.LocalScale = new Vec3(6, 3, 11);
            p.AddComponent<MeshFilter>().Mesh = cube;
            p.AddComponent<MeshRenderer>().Material = top;
        }
        var red = scene.CreateObject("Marker +x");
        red.Transform.Position = new Vec3(2f, 0.5f, 3f);
        red.AddComponent<MeshFilter>().Mesh = cube;
        red.AddComponent<MeshRenderer>().Material = marker;
    }
}
