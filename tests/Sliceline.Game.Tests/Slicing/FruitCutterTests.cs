using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>Swipes across a fruit in front of a camera that looks along +z, played headless.</summary>
[Collection("Static")]
public class FruitCutterTests
{
    // The screen is 1280 × 720; the fruit, a ball of radius 0.5 at the origin, covers about ±31 pixels
    // around the centre. On the sampling plane z = −2 one pixel is about 0.0128 world units.
    static readonly Vec2 Centre = new(640, 360);

    readonly Material _skin = new("Skin");
    readonly Material _cap = new("Flesh");
    readonly PhysicsMaterial _juicy = new("Juicy", 0.3f, 0.2f);
    readonly HeadlessHost _host;
    FruitCutter _cutter = null!;
    GameObject _fruit = null!;
    GameObject _halves = null!;

    public FruitCutterTests() => _host = SceneHost.Create(Build);

    Scene Scene => _host.App.Scene;

    void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vec3(0, 0, -10);
        camera.AddComponent<Camera>().FieldOfView = 60f;

        _fruit = scene.CreateObject("fruit");
        _fruit.Tag = "Fruits";
        _fruit.AddComponent<MeshFilter>().Mesh = TestMeshes.UvSphere(0.5f);
        _fruit.AddComponent<MeshRenderer>().Material = _skin;
        _fruit.AddComponent<MeshCollider>().Material = _juicy;
        var fruit = _fruit.AddComponent<Fruit>();
        fruit.CapMaterial = _cap;
        fruit.GateIdx = 7;

        _halves = scene.CreateObject("Fruit Halves");
        var cutter = scene.CreateObject("Cutter");
        _cutter = cutter.AddComponent<FruitCutter>();
        _cutter.FruitsParent = _halves;
        _cutter.SplatFX = new Template("Splat", _ => { });
    }

    void Swipe(Vec2 from, Vec2 to)
    {
        _host.PressPointer(from);
        _host.Step();
        _host.ReleasePointer(to);
        _host.Step();
    }

    List<GameObject> Pieces() => Scene.FindObjectsWithTag("Fruits");

    static Vec3[] WorldVertices(GameObject go)
    {
        var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        return mesh.Vertices.Select(go.Transform.TransformPoint).ToArray();
    }

    [Theory]
    [InlineData("Fruits", 5f, 0)]   // 0.064 world units: shorter than the sample spacing, no ray at all
    [InlineData("Fruits", 10f, 1)]  // one sample, at the start, over the fruit
    [InlineData("Fruits", 400f, 1)] // many samples cross the fruit: it is still cut once
    [InlineData("Boxes", 400f, 0)]  // only objects tagged "Fruits" are cut
    public void A_swipe_cuts_each_fruit_under_it_once(string tag, float pixels, int cuts)
    {
        _fruit.Tag = tag;
        var from = Centre - new Vec2(20, 0);

        Swipe(from, from + new Vec2(pixels, 0));

        Assert.Equal(cuts, _cutter.FoodCount);
        Assert.Equal(cuts, Scene.Objects.Count(o => o.Name == "Splat"));
        Assert.Equal(cuts == 0 ? "fruit" : "left side", _fruit.Name);
        Assert.Equal(cuts * 2, _halves.Transform.ChildCount);
        Assert.False(_cutter.IsHolding);
    }

    [Fact]
    public void A_left_to_right_swipe_cuts_horizontally_and_the_fruit_keeps_the_upper_half()
    {
        Swipe(Centre - new Vec2(200, 0), Centre + new Vec2(200, 0));

        var pieces = Pieces();
        Assert.Equal(2, pieces.Count);
        var left = _fruit;
        var right = pieces.Single(p => p != _fruit);
        Assert.Equal("right side", right.Name);
        Assert.Equal([left.Transform, right.Transform], _halves.Transform.Children);

        // Cut normal (0, −1, 0) through a hit point at height 0: the victim keeps what lies above.
        Assert.All(WorldVertices(left), p => Assert.True(p.Y > -1e-4f, $"left vertex {p}"));
        Assert.All(WorldVertices(right), p => Assert.True(p.Y < 1e-4f, $"right vertex {p}"));
        var splat = Scene.Objects.Single(o => o.Name == "Splat").Transform.Position;
        Assert.Equal(0.5f, splat.Length(), 1);
        Assert.True(splat.X < 0 && splat.Z < 0, $"the first sample to hit is on the fruit's near left: {splat}");
        Assert.Equal(0f, splat.Y, 4);

        // The fruit keeps its own shape (still a trigger, refitted); the new half gets a solid one with
        // the fruit's physics material.
        var leftShape = Assert.IsType<MeshCollider>(left.GetComponent<Collider>());
        Assert.True(leftShape.IsTrigger);
        Assert.Same(left.GetComponent<MeshFilter>()!.Mesh, leftShape.Mesh);
        var rightShape = Assert.IsType<MeshCollider>(right.GetComponent<Collider>());
        Assert.False(rightShape.IsTrigger);
        Assert.Same(_juicy, rightShape.Material);
        Assert.Same(right.GetComponent<MeshFilter>()!.Mesh, rightShape.Mesh);

        // Gate group stays with the fruit object; the new half's Fruit starts at 0 with the cap material.
        Assert.Equal(7, left.GetComponent<Fruit>()!.GateIdx);
        var rightFruit = right.GetComponent<Fruit>()!;
        Assert.Equal(0, rightFruit.GateIdx);
        Assert.Same(_cap, rightFruit.CapMaterial);

        foreach (var half in pieces)
            Assert.Equal(RigidbodyConstraints.FreezePositionZ, half.GetComponent<Rigidbody>()!.Constraints);

        // The push sends the upper half up and the lower half down, never along z.
        _host.Run(3);
        Assert.True(left.GetComponent<Rigidbody>()!.Velocity.Y > 1f);
        Assert.True(right.GetComponent<Rigidbody>()!.Velocity.Y < -1f);
        Assert.Equal(0f, left.Transform.Position.Z);
        Assert.Equal(0f, right.Transform.Position.Z);
    }

    [Fact]
    public void A_second_swipe_cuts_both_halves_into_quarters_with_one_fruit_each()
    {
        Swipe(Centre - new Vec2(200, 0), Centre + new Vec2(200, 0));
        Swipe(Centre + new Vec2(0, 200), Centre - new Vec2(0, 200)); // top to bottom: a vertical cut

        Assert.Equal(3, _cutter.FoodCount);
        var pieces = Pieces();
        Assert.Equal(4, pieces.Count);
        foreach (var piece in pieces)
        {
            Assert.Single(piece.GetComponents<Fruit>());
            Assert.Single(piece.GetComponents<Collider>());
            Assert.Single(piece.GetComponents<Rigidbody>());
            Assert.Same(_halves.Transform, piece.Transform.Parent);
        }
        Assert.Equal([7, 0, 0, 0], pieces.Select(p => p.GetComponent<Fruit>()!.GateIdx).OrderDescending());
        // A cut from top to bottom has the normal (−1, 0, 0): each victim keeps its +x part.
        Assert.All(WorldVertices(_fruit), p => Assert.True(p.X > -0.02f, $"vertex {p}"));
    }

    [Fact]
    public void Cutting_an_object_without_a_fruit_component_fails_before_changing_it()
    {
        var box = Scene.CreateObject("box");
        box.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
        box.AddComponent<MeshRenderer>().Material = _skin;

        Assert.Throws<InvalidOperationException>(() => _cutter.CutFruit(box, Vec3.Zero, Vec3.UnitY));
        Assert.Equal("box", box.Name);
        Assert.Null(box.GetComponent<Rigidbody>());
    }
}
