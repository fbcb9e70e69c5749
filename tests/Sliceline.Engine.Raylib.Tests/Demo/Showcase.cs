/*
 * Fills a scene that BackendDemo has already given its camera, sun and platforms with objects that
 * each show another drawing feature. Build reuses BackendDemo's cube mesh and AddCube, and lends
 * one checker texture to the floor, the sprite and the overlay. It runs once per scene; after that
 * DemoSparks and DemoOverlay supply their content when asked.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Tests.Demo;

/// <summary>The showcase's extra objects (see <see cref="BackendDemo"/>).</summary>
internal static class Showcase
{
    public static void Build(Scene scene, Mesh cube)
    {
        var checker = Checker(64, 8);
        var floor = scene.CreateObject("Floor");
        floor.AddComponent<MeshFilter>().Mesh = DemoMeshes.Plane();
        floor.AddComponent<MeshRenderer>().Material = new Material("Floor", Rgba.White) { Texture = checker, TextureScale = new Vec2(20f, 60f) };
        // The platforms end at y -0.5, so the floor lies 0.1 below them and does not share a plane
        // with them. It runs from z -20 to 220.
        floor.Transform.Position = new Vec3(0f, -0.6f, 100f);
        floor.Transform.LocalScale = new Vec3(40f, 1f, 240f);

        BackendDemo.AddCube(scene, "Glass", cube, new Vec3(-2.5f, 0.75f, 1f), new Vec3(1.5f),
            new Material("Glass", new Rgba(0.2f, 0.9f, 0.4f, 0.45f)) { Transparent = true });
        // At y 0.5 a unit cube stands on a platform's top at y 0; z 7 and z 14 are the second and
        // third platforms.
        BackendDemo.AddCube(scene, "Glow", cube, new Vec3(0f, 0.5f, 7f), Vec3.One,
            new Material("Glow", new Rgba(1f, 0.8f, 0.2f)) { Emission = 0.8f });
        BackendDemo.AddCube(scene, "Flat", cube, new Vec3(-1.5f, 0.5f, 14f), Vec3.One,
            new Material("Flat", new Rgba(0.3f, 0.4f, 1f)) { Unlit = true });
        var leaf = scene.CreateObject("Leaf");
        leaf.AddComponent<MeshFilter>().Mesh = DemoMeshes.Plane();
        // A plane has a front on one side only, so this tilted one needs DoubleSided to show from
        // behind.
        leaf.AddComponent<MeshRenderer>().Material = new Material("Leaf", new Rgba(0.6f, 0.3f, 0.9f)) { DoubleSided = true };
        leaf.Transform.Position = new Vec3(2.5f, 1.5f, 7f);
        leaf.Transform.Rotation = Mathx.Euler(60f, 30f, 0f);
        leaf.Transform.LocalScale = new Vec3(2f, 1f, 2f);

        var sprite = scene.CreateObject("Sprite");
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.Texture = checker;
        sr.Color = new Rgba(1f, 1f, 1f, 0.8f);
        sr.Size = new Vec2(1.2f, 1.2f);
        sprite.Transform.Position = new Vec3(-2.5f, 2.5f, 4f);

        // The cubes alternate between x -5 and 5 and run from z 30 to 250, the last ones past the
        // floor's far edge.
        for (int i = 0; i < 12; i++)
            BackendDemo.AddCube(scene, $"Far {i}", cube, new Vec3(i % 2 == 0 ? -5f : 5f, 1f, 30f + i * 20f), new Vec3(2f),
                new Material("Far", Rgba.FromBytes(200, 120, 90)));

        scene.CreateObject("Sparks").AddComponent<DemoSparks>();
        scene.CreateObject("Overlay").AddComponent<DemoOverlay>().Checker = checker;
    }

    /// <summary>
    /// With 64 pixels and 8 cells each cell is 8 pixels wide, and the marker covers x and y 0 to 7.
    /// </summary>
    static Texture2D Checker(int size, int cells)
    {
        var t = new Texture2D(size, size, "Checker");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Multiplying before dividing gives the cell index in whole numbers: x 9 is in
                // cell 9 * 8 / 64 = 1, so with y 0 the sum is odd and the pixel light.
                bool dark = ((x * cells / size) + (y * cells / size)) % 2 == 0;
                // A marker in the bottom-left cell shows which way up images land.
                bool marker = x < size / cells && y < size / cells;
                t.SetPixel(x, y, marker ? Rgba.Red : dark ? Rgba.FromBytes(90, 100, 120) : Rgba.FromBytes(220, 225, 235));
            }
        // Called once, after the last pixel is written.
        t.MarkChanged();
        return t;
    }
}
