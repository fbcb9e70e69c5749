using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Physics;

/// <summary>The physics side of cutting a fruit inside a contact call, as the game does it.</summary>
public class CutFlowTests
{
    /// <summary>On the player: cuts the fruit it overlaps the first time the overlap lasts.</summary>
    sealed class Cutter : Component, IContactHandler
    {
        public GameObject? Left, Right;
        public Transform? HalvesParent;

        public void OnTriggerStay(Collider other)
        {
            if (other.GameObject.Tag != "Fruits") return;
            var fruit = other.GameObject;
            fruit.Tag = "Untagged";
            // The cutter keeps the victim as the left half and makes a new object for the right half.
            fruit.GetComponent<MeshFilter>()!.Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0f, 0.5f, 0.5f));
            var right = Scene.CreateObject("right side");
            right.Transform.Position = fruit.Transform.Position;
            right.AddComponent<MeshFilter>().Mesh = PhysicsTestScene.BoxMesh(new Vec3(0f, -0.5f, -0.5f), new Vec3(0.5f));
            foreach (var half in new[] { fruit, right })
            {
                half.AddComponent<Rigidbody>();
                if (half.GetComponent<Collider>() == null) half.AddComponent<MeshCollider>();
            }
            right.GetComponent<MeshCollider>()!.Mesh = right.GetComponent<MeshFilter>()!.Mesh;
            fruit.GetComponent<MeshCollider>()!.Mesh = fruit.GetComponent<MeshFilter>()!.Mesh;
            foreach (var half in new[] { right, fruit })
                half.GetComponent<Rigidbody>()!.AddExplosionForce(1000f, half.Transform.Position, 100f);
            fruit.Transform.SetParent(HalvesParent, true);
            right.Transform.SetParent(HalvesParent, true);
            (Left, Right) = (fruit, right);
        }
    }

    [Fact]
    public void A_fruit_cut_inside_a_contact_call_flies_apart_and_its_halves_fall_as_documented()
    {
        var t = new PhysicsTestScene();
        t.StaticBox("ground", new Vec3(0, -0.5f, 0), new Vec3(400, 1, 400));
        var parent = t.Scene.CreateObject("FruitsParent");
        var fruit = t.Scene.CreateObject("fruit");
        fruit.Tag = "Fruits";
        fruit.Transform.Position = new Vec3(0, 1, 5);
        fruit.AddComponent<MeshFilter>().Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f));
        fruit.AddComponent<MeshCollider>().IsTrigger = true; // a fruit is a trigger without a body
        var player = t.DynamicBox("player", new Vec3(0, 1, 3), new Vec3(0.5f, 1, 0.5f), gravity: false);
        var cutter = player.AddComponent<Cutter>();
        cutter.HalvesParent = parent.Transform;

        for (int i = 0; i < 20 && cutter.Left == null; i++)
        {
            player.Transform.Position += new Vec3(0, 0, 0.1f);
            t.Run(1);
        }
        Assert.NotNull(cutter.Left);
        var left = cutter.Left!;
        var right = cutter.Right!;
        t.Run(1);
        var lv = left.GetComponent<Rigidbody>()!.Velocity;
        var rv = right.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(lv.X < -15f && rv.X > 15f, $"apart along x: left {lv}, right {rv}");

        t.Run(60);
        // The left half kept the fruit's trigger shape: it falls through the floor. The right half lands.
        Assert.True(left.Transform.Position.Y < -3f, $"left at {left.Transform.Position}");
        Assert.InRange(right.Transform.Position.Y, 0f, 0.55f);
        Assert.Same(parent.Transform, right.Transform.Parent);
        Assert.Equal(0, t.App.ErrorCount);
    }
}
