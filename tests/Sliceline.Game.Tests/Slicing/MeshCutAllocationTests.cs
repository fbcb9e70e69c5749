using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// A cut allocates its two result meshes and nothing that grows with the number of triangles: once the
/// cutter's storage has grown, what a cut allocates beyond the payload of its result arrays is the same
/// for a small and a large mesh.
/// </summary>
[Collection("Static")]
public class MeshCutAllocationTests
{
    static long Payload(Mesh m)
    {
        long bytes = m.Vertices.Length * 12L + m.Normals.Length * 12L + m.Uv.Length * 8L + m.Uv2.Length * 8L + m.Tangents.Length * 16L;
        for (int s = 0; s < m.SubMeshCount; s++) bytes += m.GetTriangles(s).Length * 4L;
        return bytes;
    }

    [Fact]
    public void Beyond_its_result_arrays_a_cut_allocates_the_same_for_every_mesh_size()
    {
        var blade = new Plane3(Vec3.Normalize(new Vec3(0.27f, 0.2f, 0.94f)), 0.05f);
        // Sizes whose result arrays all stay below the large-object threshold, where array overheads differ.
        var meshes = new[] { TestMeshes.UvSphere(1f, 8, 10), TestMeshes.UvSphere(1f, 16, 24), TestMeshes.UvSphere(1f, 30, 44) };

        // Warm-up: the builders, caches and hash grow to the largest of these cuts.
        foreach (var m in meshes) { MeshCut.CutMesh(m, blade, 1); MeshCut.CutMesh(m, blade, 1); }

        var overhead = new long[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var (left, right) = MeshCut.CutMesh(meshes[i], blade, 1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            overhead[i] = allocated - Payload(left) - Payload(right);
            Assert.True(meshes[i].TriangleCount < 200 || MeshCut.NewVertices.Count > 60);
        }

        // Array headers and alignment padding differ by a few bytes per array at most.
        Assert.True(overhead.Max() - overhead.Min() <= 64, $"overheads {string.Join(", ", overhead)}");
        Assert.True(overhead.Max() < 2048, $"overheads {string.Join(", ", overhead)}");
    }
}
