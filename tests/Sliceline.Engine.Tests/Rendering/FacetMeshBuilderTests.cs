/*
 * Feeds single triangles to a FacetMeshBuilder and checks the mesh it makes: winding, normals,
 * texture coordinates, submesh slots and smoothing. Triangle takes the corners, an optional inside
 * point to face away from, a value stored per corner, and the slot. Smooth works on triangles
 * already added, so it has to come before ToMesh.
 */
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Rendering;

public class FacetMeshBuilderTests
{
    static readonly Vec3 A = new(0, 0, 0), B = new(1, 0, 0), C = new(0, 0, 1);
    static readonly Vec2 Ua = new(0, 0), Ub = new(1, 0), Uc = new(0, 1);

    [Theory]
    [InlineData(1f, false)] // inside above: the front (b − a) × (c − a) = −y already faces away
    [InlineData(-1f, true)] // inside below: turned, so b and c swap with their texture coordinates
    public void A_triangle_faces_away_from_its_inside_and_its_texture_follows_its_corners(float insideY, bool turned)
    {
        var f = new FacetMeshBuilder<int>();
        Assert.True(f.Triangle(A, B, C, Ua, Ub, Uc, new Vec3(0.3f, insideY, 0.3f), 7, 0));
        var m = f.ToMesh("t");

        var want = turned ? Vec3.UnitY : -Vec3.UnitY;
        Assert.All(m.Normals, n => Assert.Equal(want, n));
        Assert.Equal(turned ? new[] { A, C, B } : new[] { A, B, C }, m.Vertices);
        Assert.Equal(turned ? new[] { Ua, Uc, Ub } : new[] { Ua, Ub, Uc }, m.Uv);
        // With one set of texture coordinates given, the second set repeats it.
        Assert.Equal(m.Uv, m.Uv2);
        // The extra value 7 is handed in once per triangle and comes back once per corner.
        Assert.Equal(new[] { 7, 7, 7 }, f.Extras());
    }

    [Fact]
    public void A_triangle_without_area_is_dropped_and_makes_no_slot()
    {
        var f = new FacetMeshBuilder<int>();
        // The corners lie on one line, so there is no normal to give. Slot 3 is asked for, but a
        // dropped triangle must not create it.
        Assert.False(f.Triangle(A, B, B * 2f, Ua, Ub, Uc, null, 0, 3));
        Assert.Equal(0, f.VertexCount);
        Assert.Equal(0, f.SubmeshCount);
        // minSubmeshes pads the result, so even a mesh without triangles has one slot.
        Assert.Equal(1, f.ToMesh("empty", minSubmeshes: 1).SubMeshCount);
    }

    [Fact]
    public void Slots_made_at_once_stay_in_the_mesh_and_projected_textures_lie_in_the_facing_plane()
    {
        var f = new FacetMeshBuilder<int>(submeshes: 3);
        // No texture coordinates are given here. The inside point lies below the triangle, so it
        // faces +y and y is the axis dropped.
        f.Triangle(new Vec3(2, 5, 3), new Vec3(4, 5, 3), new Vec3(2, 5, 6), new Vec3(3, 0, 4), 0, 1);
        Mesh? attached = null;
        var m = f.ToMesh("slots", mesh => attached = mesh);

        Assert.Same(m, attached);
        Assert.Equal(3, m.SubMeshCount);
        Assert.Equal(3, m.GetTriangles(1).Length);
        Assert.Empty(m.GetTriangles(2));
        Assert.Equal(m.Vertices.Select(p => new Vec2(p.X, p.Z)), m.Uv); // faces +y: x and z
    }

    [Fact]
    public void A_smoothed_submesh_shares_normals_where_corners_meet_and_others_keep_their_facets()
    {
        var f = new FacetMeshBuilder<int>();
        // Two faces folded along the x axis, once in slot 0 and once in slot 1.
        for (int slot = 0; slot < 2; slot++)
        {
            // Without an inside point the winding given decides the side. The normals point along
            // (0, 1, 1) here and (0, 1, −1) in the next face; their sum is straight up, which is
            // what smoothing must give at A.
            f.Triangle(A, B, new Vec3(0, 1, -1), Ua, Ub, Uc, null, 0, slot);
            f.Triangle(A, new Vec3(0, 1, 1), B, Ua, Ub, Uc, null, 0, slot);
        }
        f.Smooth(0);
        f.Smooth(5); // no such slot: nothing happens
        var m = f.ToMesh("fold");

        var smooth = m.GetTriangles(0).Where(i => m.Vertices[i] == A).Select(i => m.Normals[i]).ToArray();
        var facets = m.GetTriangles(1).Where(i => m.Vertices[i] == A).Select(i => m.Normals[i]).ToArray();
        Assert.All(smooth, n => Assert.True(Vec3.Distance(n, Vec3.UnitY) < 1e-5f, $"{n}"));
        Assert.NotEqual(facets[0], facets[1]);
    }
}
