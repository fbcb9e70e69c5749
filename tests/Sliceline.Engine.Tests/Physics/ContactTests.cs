/*
 * Checks what the physics world reports when shapes touch, overlap, part, or are switched off and
 * removed. Each test builds a PhysicsTestScene, places boxes in it, attaches a ContactLog to the
 * objects of interest, runs frames, and then compares the recorded calls by kind, other object and
 * frame number. Logs are attached before the first Run, so they see contacts from the first step
 * on. One frame is one physics step here, which lets a number of steps be read directly as an
 * expected number of lasting calls.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_landing_body_begins_one_solid_contact_on_both_sides_and_ends_it_when_lifted()
    {
        var t = new PhysicsTestScene();
        var floor = t.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = t.DynamicBox("box", new Vec3(0, 1.5f, 0));
        var boxLog = box.AddComponent<ContactLog>();

        // The box's underside starts 1 unit above the floor. 150 steps are 3 s, long enough to
        // land and then rest, so a contact that flickered while at rest would show up as extra
        // enter or exit calls.
        t.Run(150);
        Assert.Equal(1, boxLog.Count("collision enter"));
        Assert.Equal(1, floorLog.Count("collision enter"));
        Assert.Equal(0, boxLog.Count("collision exit"));
        // Each side gets the contact from its own view: GameObject is the other object and Normal
        // points toward the receiver. The same touch therefore reads as +Y on the box and −Y on
        // the floor.
        var onBox = boxLog.Collisions[0];
        Assert.Same(floor, onBox.GameObject);
        Assert.True(onBox.Normal.Y > 0.9f, $"normal toward the box, got {onBox.Normal}");
        Assert.InRange(onBox.Point.Y, -0.05f, 0.05f);
        Assert.True(floorLog.Collisions[0].Normal.Y < -0.9f, "normal toward the floor");
        Assert.Same(box.GetComponent<Rigidbody>(), floorLog.Collisions[0].Rigidbody);

        // Lifting the box by its transform breaks the contact. Two steps are enough for the exit
        // to be reported but too few to fall 4.5 units back, so the enter count must still be 1.
        box.Transform.Position = new Vec3(0, 5, 0);
        t.Run(2);
        Assert.Equal(1, boxLog.Count("collision exit"));
        Assert.Equal(1, floorLog.Count("collision exit"));
        Assert.Equal(1, boxLog.Count("collision enter"));
    }

    [Fact]
    public void A_body_moved_by_its_transform_every_frame_keeps_one_contact_with_the_ground()
    {
        // The character is placed by game code every frame while its body supplies gravity and contacts.
        var t = new PhysicsTestScene();
        t.Floor();
        // A centre at 0.5 puts the underside exactly on the floor's top at y = 0, so the contact
        // starts without a fall.
        var runner = t.DynamicBox("runner", new Vec3(0, 0.5f, 0));
        var log = runner.AddComponent<ContactLog>();
        t.Run(20);
        // 200 moves of 0.05 carry the box to z = 10. The floor ends there too, so half of the
        // box's base is still supported at the end.
        for (int i = 0; i < 200; i++)
        {
            // The position is read back each frame and only Z is advanced, which keeps the height
            // that gravity and the contact settled on.
            var p = runner.Transform.Position;
            runner.Transform.Position = new Vec3(p.X, p.Y, p.Z + 0.05f);
            t.Run(1);
        }
        Assert.Equal(1, log.Count("collision enter"));
        Assert.Equal(0, log.Count("collision exit"));
        Assert.InRange(runner.Transform.Position.Z, 9.9f, 10.1f);
        Assert.InRange(runner.Transform.Position.Y, 0.47f, 0.51f);
    }

    /// <summary>
    /// The ways to carry a body through a trigger: by its own velocity, by writing the transform of
    /// an ordinary body, or by writing the transform of a kinematic one. The reports must be the
    /// same for each.
    /// </summary>
    public enum Mover { Velocity, Transform, Kinematic }

    [Theory]
    [InlineData(Mover.Velocity)]
    [InlineData(Mover.Transform)]
    [InlineData(Mover.Kinematic)]
    public void A_trigger_reports_begin_once_lasts_every_step_of_the_overlap_and_ends_once(Mover mover)
    {
        var t = new PhysicsTestScene();
        // The gate covers z 4.5 to 5.5 and the body reaches 0.25 either side of its centre, so
        // they overlap while that centre is between 4.25 and 5.75.
        var gate = t.StaticBox("gate", new Vec3(0, 0, 5), Vec3.One, trigger: true);
        var gateLog = gate.AddComponent<ContactLog>();
        var body = t.DynamicBox("body", Vec3.Zero, new Vec3(0.5f), gravity: false);
        var rb = body.GetComponent<Rigidbody>()!;
        var log = body.AddComponent<ContactLog>();
        // 5 units per second over a 0.02 s step is 0.1 per step, the same pace as the transform
        // moves below, so one expected range fits every case.
        if (mover == Mover.Velocity) rb.Velocity = new Vec3(0, 0, 5);
        if (mover == Mover.Kinematic) rb.IsKinematic = true;

        for (int i = 0; i < 100; i++)
        {
            // The move comes before the frame runs, so that frame's step already sees the new
            // position.
            if (mover != Mover.Velocity) body.Transform.Position += new Vec3(0, 0, 0.1f);
            t.Run(1);
        }

        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Equal(1, log.Count("trigger exit"));
        Assert.Equal(1, gateLog.Count("trigger enter"));
        Assert.Equal(1, gateLog.Count("trigger exit"));
        // Single throws unless there is exactly one entry. With enter at frame 43 and exit at
        // frame 58, the stays must be frames 43 to 57: the first shares the enter's frame and the
        // exit's frame has none.
        long enter = log.FramesOf("trigger enter").Single(), exit = log.FramesOf("trigger exit").Single();
        var stays = log.FramesOf("trigger stay").ToList();
        // One lasting call per step from the first step of the overlap (included) up to the end.
        Assert.Equal(Enumerable.Range((int)enter, (int)(exit - enter)).Select(f => (long)f), stays);
        // The boxes overlap over 1.5 units of travel, at 0.1 per step.
        Assert.InRange(stays.Count, 14, 16);
        Assert.All(log.Calls, c => Assert.Equal("gate", c.Other));
        if (mover == Mover.Velocity) Assert.Equal(new Vec3(0, 0, 5), rb.Velocity); // a trigger never pushes
    }

    [Fact]
    public void A_trigger_on_a_body_reports_overlaps_with_static_solid_shapes()
    {
        var t = new PhysicsTestScene();
        t.StaticBox("wall", new Vec3(0, 0, 2), Vec3.One);
        // Here the trigger is on the moving side and the wall is solid. One trigger in the pair is
        // enough to make it a trigger overlap, so no collision call may appear.
        var sword = t.DynamicBox("sword", Vec3.Zero, new Vec3(0.2f), gravity: false, trigger: true);
        sword.GetComponent<Rigidbody>()!.IsKinematic = true;
        var log = sword.AddComponent<ContactLog>();
        for (int i = 0; i < 40; i++) { sword.Transform.Position += new Vec3(0, 0, 0.1f); t.Run(1); }
        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Equal(1, log.Count("trigger exit"));
        Assert.Equal(0, log.Count("collision enter"));
    }

    /// <summary>
    /// Makes a box that has a body, and so can take part in reports, but stays where its transform
    /// puts it.
    /// </summary>
    static GameObject KinematicBox(PhysicsTestScene t, string name, Vec3 position, Vec3 size, bool trigger)
    {
        var go = t.DynamicBox(name, position, size, gravity: false, trigger: trigger);
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        return go;
    }

    [Theory]
    [InlineData(true, false)] // a thrown sword's trigger through a board that has a kinematic body
    [InlineData(false, true)] // a kinematic solid through a kinematic trigger zone
    [InlineData(true, true)]
    public void A_kinematic_trigger_reports_a_kinematic_body_it_passes_through(bool swordTrigger, bool boardTrigger)
    {
        var t = new PhysicsTestScene();
        var board = KinematicBox(t, "board", new Vec3(0, 0, 2), Vec3.One, boardTrigger);
        var boardLog = board.AddComponent<ContactLog>();
        var sword = KinematicBox(t, "sword", Vec3.Zero, new Vec3(0.5f), swordTrigger);
        var log = sword.AddComponent<ContactLog>();

        // The sword travels from z = 0 to 4 and overlaps the board while its centre is between
        // 1.25 and 2.75.
        for (int i = 0; i < 40; i++)
        {
            sword.Transform.Position += new Vec3(0, 0, 0.1f);
            t.Run(1);
        }

        // Both objects hear about the overlap, so the two logs must agree on counts and on the run
        // of stay frames.
        foreach (var l in new[] { log, boardLog })
        {
            Assert.Equal(1, l.Count("trigger enter"));
            Assert.Equal(1, l.Count("trigger exit"));
            long enter = l.FramesOf("trigger enter").Single(), exit = l.FramesOf("trigger exit").Single();
            Assert.Equal(Enumerable.Range((int)enter, (int)(exit - enter)).Select(f => (long)f), l.FramesOf("trigger stay"));
            // The boxes overlap over 1.5 units of travel, at 0.1 per step.
            Assert.InRange(exit - enter, 14, 16);
        }
        Assert.All(log.Calls, c => Assert.Equal("board", c.Other));
        Assert.All(boardLog.Calls, c => Assert.Equal("sword", c.Other));
        // Neither body is pushed: the simulated bodies sit where their transforms put them.
        Assert.Equal(new Vec3(0, 0, 2), (Vec3)board.GetComponent<BoxCollider>()!.Body!.Jitter!.Position, new Vec3Comparer(1e-4f));
        Assert.Equal(sword.Transform.Position, (Vec3)sword.GetComponent<BoxCollider>()!.Body!.Jitter!.Position, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Two_kinematic_solid_bodies_pass_through_each_other_without_contacts_or_pushes()
    {
        var t = new PhysicsTestScene();
        var board = KinematicBox(t, "board", new Vec3(0, 0, 2), Vec3.One, trigger: false);
        var boardLog = board.AddComponent<ContactLog>();
        var sword = KinematicBox(t, "sword", Vec3.Zero, new Vec3(0.5f), trigger: false);
        var log = sword.AddComponent<ContactLog>();
        var boardBody = board.GetComponent<BoxCollider>()!;

        for (int i = 0; i < 40; i++)
        {
            sword.Transform.Position += new Vec3(0, 0, 0.1f);
            t.Run(1);
            // Checked after every step, not just at the end, so a push that was later undone would
            // still fail the test.
            Assert.Equal(new Vec3(0, 0, 2), (Vec3)boardBody.Body!.Jitter!.Position, new Vec3Comparer(1e-4f));
            Assert.Equal(Vec3.Zero, board.GetComponent<Rigidbody>()!.Velocity);
        }
        Assert.Empty(log.Calls);
        Assert.Empty(boardLog.Calls);
        // 40 moves of 0.1 end at z = 4, beyond the board. This shows that the empty logs come from
        // passing through and not from stopping short.
        Assert.Equal(new Vec3(0, 0, 4), (Vec3)sword.GetComponent<BoxCollider>()!.Body!.Jitter!.Position, new Vec3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Shapes_without_a_body_on_either_side_report_nothing(bool firstTrigger, bool secondTrigger)
    {
        var t = new PhysicsTestScene();
        // Unit boxes 0.5 apart overlap from the first step, so silence here is not due to
        // distance.
        var a = t.StaticBox("a", Vec3.Zero, Vec3.One, firstTrigger).AddComponent<ContactLog>();
        var b = t.StaticBox("b", new Vec3(0.5f, 0, 0), Vec3.One, secondTrigger).AddComponent<ContactLog>();
        t.Run(10);
        // The centres are now 0.3 apart, so the boxes still overlap after the move.
        a.GameObject.Transform.Position = new Vec3(0.2f, 0, 0); // moving a static shape still reports nothing
        t.Run(10);
        Assert.Empty(a.Calls);
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void A_shape_disabled_at_run_time_stops_reporting_without_an_end_call_and_starts_again_when_enabled()
    {
        var t = new PhysicsTestScene();
        var fruit = t.StaticBox("fruit", Vec3.Zero, Vec3.One, trigger: true);
        var shape = fruit.GetComponent<BoxCollider>()!;
        var body = t.DynamicBox("player", new Vec3(0.2f, 0, 0), gravity: false);
        var log = body.AddComponent<ContactLog>();
        t.Run(5);
        Assert.Equal(5, log.Count("trigger stay"));

        shape.Enabled = false;
        t.Run(5);
        // The count stays at the 5 calls from before the shape was disabled, and no exit marks the
        // end of the overlap.
        Assert.Equal(5, log.Count("trigger stay"));
        Assert.Equal(0, log.Count("trigger exit"));
        Assert.False(t.Physics.Raycast(new Vec3(0, 5, 0), -Vec3.UnitY, 3f), "a disabled shape is not hit by rays");

        shape.Enabled = true;
        t.Run(3);
        // Enabling the shape starts a new overlap, hence a second enter, and three more steps
        // bring the stays from 5 to 8.
        Assert.Equal(2, log.Count("trigger enter"));
        Assert.Equal(8, log.Count("trigger stay"));
    }

    [Fact]
    public void A_solid_shape_disabled_at_run_time_lets_bodies_through()
    {
        // A gate's box switched off when it opens.
        var t = new PhysicsTestScene();
        var gate = t.StaticBox("gate", new Vec3(0, -0.5f, 0), new Vec3(4, 1, 4));
        var box = t.DynamicBox("box", new Vec3(0, 0.5f, 0));
        t.Run(30);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
        gate.GetComponent<BoxCollider>()!.Enabled = false;
        t.Run(30);
        // The gate spans y −1 to 0, so a centre below −1 has gone right through it.
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_destroyed_or_deactivated_object_ends_its_contacts_silently()
    {
        var t = new PhysicsTestScene();
        var fruitA = t.StaticBox("a", Vec3.Zero, Vec3.One, trigger: true);
        var fruitB = t.StaticBox("b", new Vec3(3, 0, 0), Vec3.One, trigger: true);
        // A box 8 wide spans x −4 to 4 and covers both fruits at once, giving two enters.
        var body = t.DynamicBox("player", Vec3.Zero, new Vec3(8, 1, 1), gravity: false);
        var log = body.AddComponent<ContactLog>();
        t.Run(3);
        Assert.Equal(2, log.Count("trigger enter"));

        t.Scene.Destroy(fruitA);
        // Unlike Destroy, deactivating takes effect at once, so this fruit adds no stay in the
        // next step. The total below is 3 steps × 2 fruits, plus 1 last step for the destroyed
        // one.
        fruitB.SetActive(false);
        t.Run(5);
        Assert.Equal(0, log.Count("trigger exit"));
        // A destroyed object goes at the end of the frame: it still overlaps in that frame's step.
        Assert.Equal(6 + 1, log.Count("trigger stay"));

        // Coming back while still overlapped counts as a new contact, so the enters go from 2 to
        // 3.
        fruitB.SetActive(true);
        t.Run(1);
        Assert.Equal(3, log.Count("trigger enter"));
    }

    sealed class Thrower : Component, IContactHandler
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so Calls shows that the handler is still called on later steps
        /// after it has failed. The other contact methods fall back to the interface's default
        /// bodies.
        /// </summary>
        public void OnTriggerStay(Collider other) { Calls++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void Contact_calls_reach_every_active_component_of_both_objects_and_survive_a_throwing_one()
    {
        var t = new PhysicsTestScene();
        var zone = t.StaticBox("zone", Vec3.Zero, Vec3.One, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var body = t.DynamicBox("body", Vec3.Zero, gravity: false);
        // The thrower is added ahead of the log, so the log's full count shows that an exception
        // does not cut off the remaining components.
        var thrower = body.AddComponent<Thrower>();
        var first = body.AddComponent<ContactLog>();
        var disabled = body.AddComponent<ContactLog>();
        disabled.Enabled = false;
        // Taken as a baseline, so that just the errors from this run are compared: one per throw,
        // three in all.
        int errors = t.App.ErrorCount;

        t.Run(3);
        Assert.Equal(3, thrower.Calls);
        Assert.Equal(3, first.Count("trigger stay"));
        Assert.Equal(3, zoneLog.Count("trigger stay"));
        Assert.Empty(disabled.Calls);
        Assert.Equal(errors + 3, t.App.ErrorCount);
    }

    [Fact]
    public void Removing_a_body_at_run_time_leaves_its_shapes_static()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var fruit = t.DynamicBox("fruit", new Vec3(0, 3, 0), trigger: true);
        var player = t.DynamicBox("player", new Vec3(0, 3.2f, 0), new Vec3(0.5f), gravity: false);
        var log = player.AddComponent<ContactLog>();
        t.Run(2);
        Assert.True(fruit.Transform.Position.Y < 3f, "falls while it has a body");
        Assert.True(log.Count("trigger stay") > 0);

        // The immediate form removes the body before the next line, so the position read there is
        // the one the shape must keep.
        t.Scene.DestroyImmediate(fruit.GetComponent<Rigidbody>()!);
        var where = fruit.Transform.Position;
        t.Run(20);
        Assert.Equal(where, fruit.Transform.Position);
        Assert.Null(fruit.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Still reported against the player, which has a body.
        Assert.Equal(0, log.Count("trigger exit"));

        // A solid shape whose body goes (at the end of the frame) stays put and holds up what lands on it.
        var crate = t.DynamicBox("crate", new Vec3(5, 2, 0));
        // This removal waits for the end of the frame, so the crate may still move during the next
        // step. Its resting place is therefore read after that frame.
        t.Scene.Destroy(crate.GetComponent<Rigidbody>()!);
        t.Run(1);
        var stopped = crate.Transform.Position;
        var lander = t.DynamicBox("lander", stopped + new Vec3(0, 1.5f, 0));
        t.Run(60);
        Assert.Equal(stopped, crate.Transform.Position);
        // Two unit boxes stacked have centres 1 apart; the range allows for slight sinking into
        // each other.
        Assert.InRange(lander.Transform.Position.Y - stopped.Y, 0.95f, 1.01f);
    }
}
