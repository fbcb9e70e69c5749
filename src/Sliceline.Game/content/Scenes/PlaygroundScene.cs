using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Content.Playground;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Content.Scenes;

/// <summary>
/// Builds scene 2, the slicing playground: a camera looking along +z at a low table of fruit and
/// crates on a tiled floor. Mouse swipes slice what they cross (<see cref="FruitCutter"/>); the halves
/// drop onto the floor and can be sliced again; R lays the table afresh.
/// </summary>
public static class PlaygroundScene
{
    /// <summary>Height of the table top; the floor's top is at 0.</summary>
    public const float TableTop = 0.5f;
    /// <summary>Half the table's length along x.</summary>
    public const float TableHalfWidth = 1.4f;
    /// <summary>Distance along x from the middle to the kerbs that keep rolling halves in view.</summary>
    public const float KerbX = 3.3f;

    /// <summary>The scene as the game loads it: with the scripted swipe when the environment asks.</summary>
    public static void Build(Scene scene) => Build(scene, ScriptedSwipe.RequestedByEnvironment);

    public static void Build(Scene scene, bool scriptedSwipe)
    {
        var kit = new PlaygroundKit();

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vec3(0f, 3.1f, -4.3f);
        // The orange at the middle of the table sits at the centre of the screen.
        camera.Transform.LookAt(new Vec3(0f, TableTop + 0.34f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var sun = scene.CreateObject("Sun");
        // From the upper left, so the fruit's shadows fall beside them on the table and floor.
        sun.Transform.Rotation = Mathx.Euler(52f, 62f, 0f);
        sun.AddComponent<DirectionalLight>();

        var cube = Primitives.Cube();
        Block(scene, "Floor", cube, new Vec3(0f, -0.2f, 2f), new Vec3(14f, 0.4f, 9f),
            new Material("Floor Tiles", Rgba.White) { Texture = SkinPaint.Tiles(), TextureScale = new Vec2(7f, 4.5f) });
        Block(scene, "Table", cube, new Vec3(0f, TableTop / 2f, 0.3f), new Vec3(TableHalfWidth * 2f, TableTop, 1.4f),
            new Material("Table Wood", Rgba.White) { Texture = SkinPaint.Planks() });
        // Low kerbs left and right: halves pushed off the table roll until they meet one.
        var kerb = new Material("Kerb Wood", new Rgba(0.8f, 0.7f, 0.6f)) { Texture = SkinPaint.Planks() };
        Block(scene, "Kerb Left", cube, new Vec3(-KerbX - 0.1f, 0.3f, 2f), new Vec3(0.2f, 0.6f, 9f), kerb);
        Block(scene, "Kerb Right", cube, new Vec3(KerbX + 0.1f, 0.3f, 2f), new Vec3(0.2f, 0.6f, 9f), kerb);

        var tableParent = scene.CreateObject("Table Fruit");
        var halves = scene.CreateObject("Fruit Halves");
        halves.Tag = "FruitsParent";
        halves.AddComponent<LooseHalves>();

        var table = scene.CreateObject("Table Layout").AddComponent<PlaygroundTable>();
        table.TableParent = tableParent;
        table.FruitsParent = halves;
        float top = TableTop + 0.002f;
        table.Items.AddRange(
        [
            new(kit.Melon, new Vec3(-0.72f, top + 0.4f, 0.62f), new Vec3(0f, -6f, 0f)),
            new(kit.Crate, new Vec3(0.62f, top + 0.22f, 0.66f), new Vec3(0f, 14f, 0f), 0.44f),
            new(kit.Apple, new Vec3(-0.85f, top + 0.305f, 0f), new Vec3(0f, 30f, 0f)),
            new(kit.Orange, new Vec3(0f, top + 0.335f, 0f), Vec3.Zero),
            new(kit.Pear, new Vec3(0.85f, top + 0.31f, 0f), new Vec3(0f, 0f, -6f)),
            new(kit.Crate, new Vec3(-2.5f, 0.352f, 1.4f), new Vec3(0f, -10f, 0f), 0.7f),
            new(kit.Crate, new Vec3(2.45f, 0.302f, 1.6f), new Vec3(0f, 16f, 0f), 0.6f),
            new(kit.Crate, new Vec3(2.41f, 0.804f, 1.6f), new Vec3(0f, -12f, 0f), 0.4f),
        ]);

        var cutter = scene.CreateObject("Fruit Cutter").AddComponent<FruitCutter>();
        cutter.FruitsParent = halves;
        cutter.SplatFX = kit.Splat;

        var canvas = UiBuilder.Canvas(scene, "Hint Canvas", new Vec2(1280f, 720f));
        var hint = UiBuilder.Label(canvas, "Hint", "Swipe to slice · R to reset", 30f, Rgba.White)
            .Place(new Vec2(0.5f, 0f), new Vec2(0f, 28f), new Vec2(800f, 48f));
        hint.ShadowColor = new Rgba(0f, 0f, 0f, 0.55f);

        if (scriptedSwipe) scene.CreateObject("Scripted Swipe").AddComponent<ScriptedSwipe>();
    }

    /// <summary>A static textured box: a unit cube scaled to <paramref name="size"/> with a box shape.</summary>
    static void Block(Scene scene, string name, Mesh cube, Vec3 centre, Vec3 size, Material material)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = cube;
        go.AddComponent<MeshRenderer>().Material = material;
        go.AddComponent<BoxCollider>().Material = new PhysicsMaterial(name, 0.6f, 0.1f);
    }
}
