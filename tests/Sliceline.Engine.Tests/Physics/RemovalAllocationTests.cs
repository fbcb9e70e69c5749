using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Physics;

/// <summary>Making and removing cut halves allocates nothing once the world has seen as many: halves
/// are destroyed a second after the cut, and in slow motion the step that builds a new half's body
/// comes frames after the cut, in frames that must not allocate.</summary>
public class RemovalAllocationTests
{
    static GameObject Half(PhysicsTestScene t, int i, Mesh mesh)
    {
        var half = t.Scene.CreateObject("half " + i);
        half.Transform.Position = new Vec3(-9 + 1.5f * (i % 12), 1f, -8 + 2f * (i / 12));
        half.AddComponent<MeshCollider>().Mesh = mesh;
        half.AddComponent<Rigidbody>();
        return half;
    }

    static Mesh HalfMesh() => PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f, 0.5f, 0));

    // 12 halves: every removed body is parked for the next ones. 60: more than the world parks, so the
    // rest leave the Jitter world, shapes first.
    [Theory]
    [InlineData(12)]
    [InlineData(60)]
    public void Destroying_cut_halves_with_their_bodies_and_mesh_shapes_allocates_nothing(int count)
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var mesh = HalfMesh();

        // A first round of halves warms whatever the world keeps for removed bodies; later rounds' halves
        // take those bodies again, as the halves of later cuts do. A removal that allocates does so in
        // every round; the least of up to three measured rounds keeps out the odd runtime allocation that
        // other test classes' threads bring now and then (see SteadyAllocations).
        var bytes = new List<long>();
        long least = long.MaxValue;
        for (int round = 0; round < 4 && least > 0; round++)
        {
            var halves = new List<GameObject>();
            for (int i = 0; i < count; i++) halves.Add(Half(t, i, mesh));
            t.Run(20);
            bytes.Clear();
            foreach (var half in halves)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                t.Scene.Destroy(half);
                t.Run(3);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            if (round > 0) least = Math.Min(least, bytes.Sum());
        }
        Assert.True(least == 0, "bytes per removal: " + string.Join(", ", bytes));
    }

    [Fact]
    public void The_step_that_builds_a_new_halfs_body_allocates_nothing()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        // Two rounds of four halves built, landed and removed: their bodies wait parked, each taken once
        // already (a Jitter body's first loss of a shape allocates), and the world's lists have room.
        for (int round = 0; round < 2; round++)
        {
            var warm = new List<GameObject>();
            for (int i = 0; i < 4; i++) warm.Add(Half(t, i, HalfMesh()));
            t.Run(30);
            foreach (var half in warm) t.Scene.Destroy(half);
            t.Run(3);
        }

        // The least of up to three rounds, as above.
        var bytes = new List<long>();
        var made = new List<GameObject>();
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            bytes.Clear();
            made.Clear();
            for (int i = 0; i < 4; i++)
            {
                // The cut's frame: a new mesh, its half, shape and body (allocates), and the start of the
                // next frame, which builds the hull.
                var half = Half(t, i, HalfMesh());
                made.Add(half);
                ((ISceneSystem)t.Physics).EarlyFrame(t.Scene);
                // A later frame (in slow motion, frames later) whose step builds the half's body from a parked one.
                long before = GC.GetAllocatedBytesForCurrentThread();
                t.Physics.Step(PhysicsTestScene.Step);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.NotNull(half.GetComponent<Rigidbody>()!.Body);
            }
            least = Math.Min(least, bytes.Sum());
            // They land and go, and their bodies wait parked for the next round.
            t.Run(30);
            foreach (var half in made) t.Scene.Destroy(half);
            t.Run(3);
        }
        Assert.True(least == 0, "bytes per building step: " + string.Join(", ", bytes));
    }

    [Fact]
    public void Bodies_that_moved_go_to_the_halves_of_later_cuts_not_to_static_scenery()
    {
        // A Jitter body allocates at its first contacts as a moving body; one that moved before does not.
        var t = new PhysicsTestScene();
        t.Floor();
        var mesh = HalfMesh();
        var moved = new HashSet<Jitter2.Dynamics.RigidBody>();
        var earlier = new List<GameObject>();
        for (int i = 0; i < 6; i++) earlier.Add(Half(t, i, mesh));
        t.Run(30);
        foreach (var half in earlier)
        {
            moved.Add(half.GetComponent<Rigidbody>()!.Body!.Jitter!);
            t.Scene.Destroy(half);
        }
        t.Run(3);

        // The next level's static scenery and a fruit (a static trigger) are built after them.
        var scenery = new List<GameObject>();
        for (int i = 0; i < 8; i++) scenery.Add(t.StaticBox("scenery " + i, new Vec3(-8 + 2f * i, 0.5f, -9f), new Vec3(1f)));
        var fruit = t.Scene.CreateObject("fruit");
        fruit.Transform.Position = new Vec3(0, 1f, 4f);
        var shape = fruit.AddComponent<MeshCollider>();
        shape.Mesh = mesh;
        shape.IsTrigger = true;
        t.Run(2);
        foreach (var s in scenery) Assert.DoesNotContain(s.GetComponent<Collider>()!.Body!.Jitter!, moved);
        Assert.DoesNotContain(shape.Body!.Jitter!, moved);

        // The cut: the fruit becomes the left half, a new object the right one; both take bodies that moved.
        shape.IsTrigger = false;
        shape.Mesh = HalfMesh();
        var left = fruit.AddComponent<Rigidbody>();
        var right = Half(t, 0, HalfMesh()).GetComponent<Rigidbody>()!;
        right.Transform.Position = new Vec3(2f, 1f, 4f);
        t.Run(2);
        Assert.Contains(left.Body!.Jitter!, moved);
        Assert.Contains(right.Body!.Jitter!, moved);
        Assert.NotSame(left.Body.Jitter, right.Body.Jitter);
        // They fall and land as halves do.
        t.Run(30);
        Assert.InRange(fruit.Transform.Position.Y, 0.2f, 0.9f);
        Assert.InRange(right.Transform.Position.Y, 0.2f, 0.9f);
    }

    [Fact]
    public void The_Jitter_version_in_use_lets_taken_bodies_get_room_for_their_contacts()
    {
        // The room is made through Jitter's private collections, found by name; a Jitter version that
        // renames them would bring back allocating first landings without any other test noticing.
        Assert.True(JitterReserve.Available, "Jitter's per-body contact collections were not found by name");
        Assert.True(JitterReserve.WorldAvailable, "Jitter's contact tables, island and body sets, moved proxies or free tree nodes were not found by name");
    }
}
