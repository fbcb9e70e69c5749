using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

/// <summary>Removing a body allocates nothing once the world has seen a removal: cut halves are
/// destroyed a second after the cut, in frames that must not allocate.</summary>
public class RemovalAllocationTests
{
    [Fact]
    public void Destroying_a_cut_half_with_its_body_and_mesh_shape_allocates_nothing()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f, 0.5f, 0));
        GameObject Half(int i)
        {
            var half = t.Scene.CreateObject("half " + i);
            half.Transform.Position = new Vec3(-9 + 1.5f * i, 1f, 0);
            half.AddComponent<MeshCollider>().Mesh = mesh;
            half.AddComponent<Rigidbody>();
            return half;
        }

        var halves = new List<GameObject>();
        for (int i = 0; i < 12; i++) halves.Add(Half(i));
        t.Run(20);
        // A first removal warms whatever the world keeps for removals.
        t.Scene.Destroy(halves[0]);
        t.Run(3);

        long total = 0;
        for (int i = 1; i < halves.Count; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Scene.Destroy(halves[i]);
            t.Run(3);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, total);
    }
}
