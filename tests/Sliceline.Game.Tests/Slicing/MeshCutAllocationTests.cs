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

    /// <summary>Victims of three sizes and a plane through them: spheres (the designed fill), rings cut
    /// across just under the angle at which the section falls into two circles (one outline inside
    /// another: the strip fill) and dented spheres (a non-convex outline: ear clipping).</summary>
    public static TheoryData<string> Families => new() { "spheres", "rings across", "dented spheres" };

    static (Mesh[] Meshes, Plane3 Blade) Family(string name) => name switch
    {
        "spheres" => ([TestMeshes.UvSphere(1f, 8, 10), TestMeshes.UvSphere(1f, 16, 24), TestMeshes.UvSphere(1f, 30, 44)],
            new Plane3(Vec3.Normalize(new Vec3(0.27f, 0.2f, 0.94f)), 0.05f)),
        "rings across" => (Rings(), new Plane3(Vec3.Normalize(new Vec3(0.27314943f, 0.93969262f, 0.20583285f)), 0f)),
        "dented spheres" => ([TestShapes.DentedSphere(0.03f, 18, 24), TestShapes.DentedSphere(0.03f, 24, 32), TestShapes.DentedSphere(0.03f, 30, 40)],
            new Plane3(Vec3.Normalize(new Vec3(0.2f, 1f, 0.1f)), new Vec3(0, 0.1f, 0))),
        _ => throw new ArgumentException(name),
    };

    static Mesh[] Rings() => [TestMeshes.Torus(1f, 0.35f, 24, 12), TestMeshes.Torus(1f, 0.35f, 36, 18), TestMeshes.Torus(1f, 0.35f, 48, 24)];

    [Theory]
    [MemberData(nameof(Families))]
    public void Beyond_its_result_arrays_a_cut_allocates_the_same_for_every_mesh_size(string family)
    {
        // Sizes whose result arrays all stay below the large-object threshold, where array overheads differ.
        var (meshes, blade) = Family(family);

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
            Assert.True(family == "spheres" ? !MeshCut.CapWasTriangulated : MeshCut.CapWasTriangulated, $"{family}: which fill");
            if (family == "rings across") Assert.True(CapTriangulator.StripRegions == 1, $"ring {i} was not filled by a strip");
        }

        // Array headers and alignment padding differ by a few bytes per array at most.
        Assert.True(overhead.Max() - overhead.Min() <= 64, $"{family}: overheads {string.Join(", ", overhead)}");
        Assert.True(overhead.Max() < 2048, $"{family}: overheads {string.Join(", ", overhead)}");
    }
}
