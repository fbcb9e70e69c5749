using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

/// <summary>Removing a body allocates nothing once the world has seen as many removals: cut halves
/// are destroyed a second after the cut, in frames that must not allocate.</summary>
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

        // A first round of halves warms whatever the world keeps for removed bodies; the second round's
        // halves take those bodies again, as the halves of later cuts do.
        var bytes = new List<long>();
        for (int round = 0; round < 2; round++)
        {
            var halves = new List<GameObject>();
            for (int i = 0; i < 12; i++) halves.Add(Half(i));
            t.Run(20);
            foreach (var half in halves)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                t.Scene.Destroy(half);
                t.Run(3);
                if (round == 1) bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        Assert.True(bytes.Sum() == 0, "bytes per removal: " + string.Join(", ", bytes));
    }
}
