/*
 * Builds a crowded physics scene, warms it up for 300 frames and then requires 200 more to
 * allocate no managed memory on this thread. Each frame moves, scales and pushes bodies before
 * stepping, so the count covers a scene in motion.
 */
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void A_physics_step_allocates_nothing_in_steady_state()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        for (int i = 0; i < 100; i++)
        {
            t.StaticBox("platform", new Vec3(i % 10 * 3, -2, i / 10 * 3), new Vec3(3, 1, 3));
            // For i = 1 this puts a trigger at (3, 1, 40), just where the runner starts.
            t.StaticBox("fruit", new Vec3(i % 10 * 3, 1, i / 10 * 3 + 40), new Vec3(0.6f), trigger: true);
        }
        var resting = t.DynamicBox("resting", new Vec3(0, 0.5f, 0));
        var runner = t.DynamicBox("runner", new Vec3(3, 1, 40), new Vec3(0.5f), gravity: false);
        var log = runner.AddComponent<ContactLog>();
        var lift = t.DynamicBox("lift", new Vec3(-4, 0.5f, 0));
        lift.GetComponent<Rigidbody>()!.IsKinematic = true;
        var half = t.Scene.CreateObject("half");
        half.Transform.Position = new Vec3(4, 0.5f, 0);
        half.AddComponent<MeshCollider>().Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f, 0.5f, 0));
        var halfBody = half.AddComponent<Rigidbody>();

        void Frame(int i)
        {
            runner.Transform.Position = new Vec3(3 + 0.002f * (i % 100), 1, 40); // stays inside one fruit
            lift.Transform.Position = new Vec3(-4, 0.5f + 0.3f * MathF.Sin(i * 0.05f), 0);
            // The scale shrinks from 1 towards 0.5 over 200 frames and starts again, so the mesh
            // collider changes size during the measurement too.
            half.Transform.LocalScale = new Vec3(1f - 0.5f * (i % 200) / 200f);
            halfBody.AddExplosionForce(1f, half.Transform.Position + Vec3.UnitX, 10f);
            resting.GetComponent<Rigidbody>()!.AddForce(new Vec3(0.1f, 0, 0));
            t.Physics.Step(PhysicsTestScene.Step);
        }

        for (int i = 0; i < 300; i++) Frame(i);
        // Reserves room for the calls logged while measuring; a growing list would count as an
        // allocation.
        log.Calls.Capacity = log.Calls.Count + 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 500; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: zero allocations would prove little if the trigger
        // contact had not lasted through most of the 500 frames.
        Assert.True(log.Count("trigger stay") >= 400, "the runner stayed inside a fruit");
        Assert.Equal(0, allocated);
    }
}
