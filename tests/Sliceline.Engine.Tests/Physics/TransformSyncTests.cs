/*
 * Checks the traffic between transforms and physics bodies in both directions. Before a step,
 * placements set by game code are carried to the bodies; after it, simulated bodies write their
 * placement back, through a parent if there is one. Kinematic bodies only follow their transforms,
 * and switching that off returns them to the simulation. The last tests cover the edges: a
 * reloaded scene, and placements or scales that are not finite. Steps last 0.02 seconds, from
 * which the expected distances follow.
 */
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

public class TransformSyncTests
{
    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_keeps_its_velocity()
    {
        var t = new PhysicsTestScene();
        var go = t.DynamicBox("body", Vec3.Zero, gravity: false);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vec3(1, 0, 0);
        t.Run(10);
        go.Transform.Position = new Vec3(0, 5, 0);
        t.Run(1);
        Assert.Equal(new Vec3(1, 0, 0), rb.Velocity, new Vec3Comparer(1e-5f));
        // The new position replaces the 0.2 travelled so far, and the one step after it adds 1 ×
        // 0.02 along x.
        Assert.Equal(new Vec3(0.02f, 5, 0), go.Transform.Position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void A_dynamic_child_writes_its_world_placement_through_a_moved_and_turned_parent()
    {
        var t = new PhysicsTestScene();
        var parent = t.Scene.CreateObject("parent");
        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, 1f);
        var child = t.DynamicBox("child", Vec3.Zero, gravity: false);
        child.Transform.SetParent(parent.Transform, false);
        // The parent turns about y, which leaves an offset along y alone, so the child starts at
        // (10, 3, 0) in the world.
        child.Transform.LocalPosition = new Vec3(0, 3, 0);
        var rb = child.GetComponent<Rigidbody>()!;
        // Velocity is in world space. Read in the parent's turned space it would carry the child
        // off along x as well.
        rb.Velocity = new Vec3(0, 0, 2);
        t.Run(50);
        // One second at 2 units per second along world z, from the parent's position.
        Assert.Equal(new Vec3(10, 3, 2), child.Transform.Position, new Vec3Comparer(1e-3f));

        // Moving the parent carries the child body along.
        parent.Transform.Position = new Vec3(0, 0, 0);
        t.Run(1);
        // The parent's move takes the child from (10, 3, 2) to (0, 3, 2), and the step then adds 2
        // × 0.02 along z.
        Assert.Equal(new Vec3(0, 3, 2.04f), child.Transform.Position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_pushes_dynamic_bodies_and_reports_contacts()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var pusher = t.DynamicBox("pusher", new Vec3(-3, 0.5f, 0));
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        var block = t.DynamicBox("block", new Vec3(0, 0.5f, 0));
        var log = block.AddComponent<ContactLog>();
        t.Run(10);
        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.04 bring the pusher from −3 to 1. Its front face ends at 1.5, so a
            // block pushed ahead has its centre near 2.
            pusher.Transform.Position += new Vec3(0.04f, 0, 0);
            t.Run(1);
        }
        Assert.Equal(new Vec3(1, 0.5f, 0), pusher.Transform.Position, new Vec3Comparer(1e-4f));
        Assert.True(block.Transform.Position.X > 1.8f, $"pushed ahead, at {block.Transform.Position}");
        Assert.Contains(log.Calls, c => c is ("collision enter", "pusher", _));
    }

    [Fact]
    public void A_kinematic_body_moved_far_in_one_frame_jumps_there_without_flinging_others()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var platform = t.DynamicBox("platform", new Vec3(0, 0.5f, 0));
        platform.GetComponent<Rigidbody>()!.IsKinematic = true;
        var bystander = t.DynamicBox("bystander", new Vec3(1.2f, 0.5f, 0));
        t.Run(5);
        // The bystander stands 0.2 away on the side of the jump. Treated as ordinary motion, 50
        // units in one step would be a speed of 2500 and would hit it with that.
        platform.Transform.Position = new Vec3(50, 0.5f, 0);
        t.Run(5);
        Assert.Equal(new Vec3(50, 0.5f, 0), platform.Transform.Position);
        Assert.True(bystander.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Switching_kinematic_off_hands_the_body_back_to_the_simulation()
    {
        var t = new PhysicsTestScene();
        var go = t.DynamicBox("body", new Vec3(0, 5, 0));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        t.Run(20);
        Assert.Equal(new Vec3(0, 5, 0), go.Transform.Position);
        rb.IsKinematic = false;
        rb.Velocity = new Vec3(2, 0, 0); // given in the same frame, before the body is rebuilt
        t.Run(20);
        Assert.True(go.Transform.Position.Y < 4.5f);
        Assert.Equal(2f, rb.Velocity.X, 4);
        // 20 steps at speed 2 cover 0.8. A velocity lost when the body is rebuilt would leave x at
        // 0.
        Assert.InRange(go.Transform.Position.X, 0.75f, 0.85f);
    }

    [Fact]
    public void Reloading_the_scene_releases_its_world_and_the_new_scene_simulates_afresh()
    {
        int builds = 0;
        // The scene is built by this callback on each load, so builds counts the first load and
        // the reload.
        var t = new PhysicsTestScene(scene =>
        {
            builds++;
            var floor = scene.CreateObject("floor");
            floor.Transform.Position = new Vec3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vec3(10, 1, 10);
            var box = scene.CreateObject("box");
            box.Transform.Position = new Vec3(0, 2, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        });
        t.Run(60);
        var old = t.Scene;
        // Kept past the unload on purpose, to call into a component whose world is gone.
        var oldBody = old.FindByName("box")!.GetComponent<Rigidbody>()!;
        var fresh = t.App.Scenes.LoadNow(0);
        t.Run(60);
        Assert.Equal(2, builds);
        Assert.True(old.IsUnloaded);
        Assert.Equal(0, old.Physics.BodyCount);
        // The old floor lay under this ray; once the world is released a query finds nothing and
        // does not throw.
        Assert.False(old.Physics.Raycast(new Vec3(0, 5, 0), -Vector3.UnitY, 10f));
        oldBody.AddForce(Vec3.UnitX); // harmless on an unloaded scene
        oldBody.Velocity = Vec3.UnitX;
        Assert.InRange(fresh.FindByName("box")!.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(0, t.App.ErrorCount);
    }

    [Fact]
    public void A_non_finite_placement_or_scale_from_game_code_is_ignored_and_the_world_goes_on()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var box = t.DynamicBox("box", new Vec3(0, 2, 0));
        var other = t.DynamicBox("other", new Vec3(3, 2, 0));
        t.Run(5);
        box.Transform.Position = new Vec3(float.NaN, 0, 0);
        // The box's infinite scale is ignored, so it keeps its unit size and comes to rest at 0.5
        // like the one given a NaN position.
        other.Transform.LocalScale = new Vec3(float.PositiveInfinity);
        t.Run(60);
        Assert.True(float.IsFinite(box.Transform.Position.X), "the simulation writes a finite placement back");
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(other.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(0, t.App.ErrorCount);
    }
}
