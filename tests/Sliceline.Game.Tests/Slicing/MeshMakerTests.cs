/*
 * Exercises the mesh builder through its public calls: AddTriangle appends corners, RemoveDoubles
 * merges equal ones, Clear resets, and GetMesh turns the current content into a mesh that the
 * asserts read. Uvs, Up and Corners supply the arrays for simple triangles, so a test spells out
 * only what matters to it. RemoveDoubles reports its count through the log alone, so those tests
 * run it inside CaptureLog, which collects the lines written during one call.
 */
using Sliceline.Engine;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// xunit runs the classes of one collection one after another, so the logger that CaptureLog puts
/// in place cannot overlap a test of another class in "Static".
/// </summary>
[Collection("Static")]
public class MeshMakerTests
{
    static readonly Vec2[] Uvs = [new(0, 0), new(1, 0), new(0, 1)];
    static readonly Vec3[] Up = [Vec3.UnitY, Vec3.UnitY, Vec3.UnitY];

    static Vec3[] Corners(Vec3 a, Vec3 b, Vec3 c) => [a, b, c];

    [Fact]
    public void An_empty_builder_gives_an_empty_named_mesh_without_submeshes()
    {
        var mesh = new Mesh_Maker().GetMesh();
        Assert.Equal("Generated Mesh", mesh.Name);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.SubMeshCount);
        Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void Asking_for_a_higher_submesh_creates_the_empty_ones_below_it()
    {
        var maker = new Mesh_Maker();
        // Index 2 on a fresh builder must give three submeshes, because a submesh's index is its
        // position in the list; 0 and 1 exist only as fillers.
        maker.AddTriangle(Corners(Vec3.Zero, Vec3.UnitX, Vec3.UnitZ), Uvs, Up, 2);
        var mesh = maker.GetMesh();
        Assert.Equal(3, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(0));
        Assert.Empty(mesh.GetTriangles(1));
        Assert.Equal([0, 1, 2], mesh.GetTriangles(2));
    }

    [Fact]
    public void Triangles_never_share_vertices_and_keep_their_corner_order()
    {
        var maker = new Mesh_Maker();
        maker.AddTriangle(Corners(Vec3.Zero, Vec3.UnitX, Vec3.UnitZ), Uvs, Up, 0);
        // The UnitX corner has the same position, uv and normal in both triangles, yet it is
        // stored twice, as vertices 1 and 4. Merging is left to RemoveDoubles.
        maker.AddTriangle(Corners(Vec3.UnitZ, Vec3.UnitX, Vec3.One), Uvs, Up, 0);
        var mesh = maker.GetMesh();
        Assert.Equal(6, maker.VertCount);
        Assert.Equal([0, 1, 2, 3, 4, 5], mesh.GetTriangles(0));
        Assert.Equal([Vec3.Zero, Vec3.UnitX, Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitX, Vec3.One], mesh.Vertices);
        Assert.Equal(Aabb.FromMinMax(Vec3.Zero, Vec3.One), mesh.Bounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tangents_appear_only_when_supplied_and_both_uv_channels_carry_the_same_values(bool withTangents)
    {
        var maker = new Mesh_Maker();
        Vec4[]? tangents = withTangents ? [Vec4.UnitX, Vec4.UnitY, Vec4.UnitZ] : null;
        maker.AddTriangle(Corners(Vec3.Zero, Vec3.UnitX, Vec3.UnitZ), Uvs, Up, tangents, 0);
        var mesh = maker.GetMesh();
        Assert.Equal(withTangents ? tangents : [], mesh.Tangents);
        Assert.Equal(Uvs, mesh.Uv);
        Assert.Equal(mesh.Uv, mesh.Uv2);
        // The values are equal but the arrays must be separate, so that writing to one channel of
        // the mesh leaves the other unchanged.
        Assert.NotSame(mesh.Uv, mesh.Uv2);
    }

    [Fact]
    public void The_record_form_reads_the_arrays_it_shares()
    {
        var tri = new Mesh_Maker.Triangle(new Vec3[3], new Vec2[3], new Vec3[3], new Vec4[3]);
        var copy = tri;
        copy.vertices[1] = Vec3.UnitX; // copies share their arrays
        var maker = new Mesh_Maker();
        maker.AddTriangle(tri, 0);
        Assert.Equal(Vec3.UnitX, maker.GetMesh().Vertices[1]);
    }

    [Fact]
    public void Clear_empties_everything_including_the_submeshes_and_the_builder_stays_usable()
    {
        var maker = new Mesh_Maker();
        // Submesh 3 makes four index lists before the Clear. The later triangle in submesh 1 must
        // then give two submeshes, not four, which shows that the old count is gone.
        maker.AddTriangle(Corners(Vec3.Zero, Vec3.UnitX, Vec3.UnitZ), Uvs, Up, [Vec4.One, Vec4.One, Vec4.One], 3);
        maker.Clear();
        Assert.Equal(0, maker.VertCount);
        var empty = maker.GetMesh();
        Assert.Equal(0, empty.SubMeshCount);
        Assert.Empty(empty.Tangents);

        maker.AddTriangle(Corners(Vec3.Zero, Vec3.UnitX, Vec3.UnitZ), Uvs, Up, 1);
        var mesh = maker.GetMesh();
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(0)); // a reused index list comes back empty
        Assert.Equal([0, 1, 2], mesh.GetTriangles(1));
    }

    [Fact]
    public void RemoveDoubles_merges_the_shared_edge_and_logs_the_count()
    {
        var maker = new Mesh_Maker();
        Vec2[] uvs = [new(0, 0), new(1, 0), new(1, 1)];
        maker.AddTriangle(Corners(Vec3.Zero, Vec3.UnitX, new Vec3(1, 0, 1)), uvs, Up, 0);
        // The two triangles form a square that shares the diagonal from (0,0,0) to (1,0,1), with
        // equal uvs and normals at its ends. Corner 3 therefore merges into 2 and corner 5 into 0,
        // while corner 4 moves down to index 3, giving the indices 0, 1, 2, 2, 3, 0.
        maker.AddTriangle(Corners(new Vec3(1, 0, 1), Vec3.UnitZ, Vec3.Zero), [new(1, 1), new(0, 1), new(0, 0)], Up, 0);

        var lines = CaptureLog(maker.RemoveDoubles);

        Assert.Equal(["Doubles found 2"], lines);
        Assert.Equal(4, maker.VertCount);
        var mesh = maker.GetMesh();
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.GetTriangles(0));
        Assert.Equal([Vec3.Zero, Vec3.UnitX, new Vec3(1, 0, 1), Vec3.UnitZ], mesh.Vertices);
    }

    [Theory]
    // A position difference whose squared length is exactly the threshold counts as different;
    // one float step closer counts as the same point.
    [InlineData(1e-5f, 0f, 0f, 0, 6)]
    [InlineData(9.999999e-6f, 0f, 0f, 1, 5)]
    // Same position, different normal: not merged.
    [InlineData(0f, 1f, 0f, 0, 6)]
    // Same position and normal, different texture coordinate: not merged.
    [InlineData(0f, 0f, 1f, 0, 6)]
    public void RemoveDoubles_merges_only_corners_that_match_in_position_normal_and_uv(
        float positionOffset, float normalTilt, float uvOffset, int merged, int left)
    {
        var maker = new Mesh_Maker();
        maker.AddTriangle(Corners(Vec3.Zero, Vec3.UnitX, Vec3.UnitZ), Uvs, Up, 0);
        // A tilt of 0 leaves the normal at UnitY; a tilt of 1 gives about (0.707, 0.707, 0), far
        // enough away to prevent a merge.
        var n = Vec3.Normalize(Vec3.UnitY + Vec3.UnitX * normalTilt);
        // Only the first corner can match one of the first triangle. The other two differ from all
        // the rest in position and uv, so the count is 0 or 1 and the vertices left are 6 or 5.
        maker.AddTriangle(Corners(new Vec3(positionOffset, 0, 0), new Vec3(5, 0, 0), new Vec3(5, 0, 5)),
            [new(uvOffset, 0), new(5, 5), new(6, 6)], [n, Vec3.UnitY, Vec3.UnitY], 0);

        var lines = CaptureLog(maker.RemoveDoubles);

        Assert.Equal([$"Doubles found {merged}"], lines);
        Assert.Equal(left, maker.VertCount);
    }

    [Fact]
    public void RemoveDoubles_on_an_empty_builder_logs_zero_and_merged_tangents_follow_the_vertices()
    {
        var maker = new Mesh_Maker();
        Assert.Equal(["Doubles found 0"], CaptureLog(maker.RemoveDoubles));

        Vec4[] t = [Vec4.UnitX, Vec4.UnitY, Vec4.UnitZ];
        // All three corners agree in position, uv and normal but have different tangents. They
        // still merge into one, so tangents play no part in the comparison.
        maker.AddTriangle(Corners(Vec3.Zero, Vec3.Zero, Vec3.Zero), Uvs.Select(_ => Vec2.Zero).ToArray(), Up, t, 0);
        CaptureLog(maker.RemoveDoubles);
        var mesh = maker.GetMesh();
        Assert.Equal(1, mesh.VertexCount);
        Assert.Empty(mesh.Tangents); // one tangent left: fewer than two, so the mesh gets none
        Assert.Equal([0, 0, 0], mesh.GetTriangles(0));
    }

    /// <summary>
    /// Runs the action with a fresh logger in use and returns the lines it wrote, in order. The
    /// using scope covers just the action and is disposed even when the action throws.
    /// </summary>
    internal static List<string> CaptureLog(Action action)
    {
        var lines = new List<string>();
        var log = new Logger { EchoToStdErr = false }; // the action's lines only, none of other tests'
        log.Line += lines.Add;
        using (Log.Use(log)) action();
        return lines;
    }
}
