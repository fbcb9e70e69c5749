/*
 * Cuts meshes by planes that pass through their own vertices, edges or earlier caps, where
 * rounding could put one point on different sides in neighbouring triangles. The tests check that
 * each cap stays in one piece, that a plane which only touches the mesh removes nothing, and that
 * repeating a cut changes no triangle count. CutMesh returns the half on the plane's positive side
 * first, which decides the half expected to be empty. Meshes are reused from run to run, so the
 * tests rely on CutMesh leaving its input unchanged.
 */
using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>Planes through the victim's own vertices and edges, where float side tests would disagree
/// from one triangle to the next: points within rounding of the plane are on it, once for all.</summary>
[Collection("Static")]
public class MeshCutPrecisionTests
{
    /// <summary>
    /// The sphere's own triangles are in submesh 0, so the connected groups counted in this slot
    /// are those of the cap alone.
    /// </summary>
    const int CapSubmesh = 1;

    [Fact]
    public void A_plane_containing_an_edge_gives_one_outline_and_closed_halves()
    {
        var mesh = TestMeshes.UvSphere(1f, 10, 14);
        var v = mesh.Vertices;
        var t = mesh.GetTriangles(0);
        var rng = new Random(3);
        for (int run = 0; run < 30; run++)
        {
            // Rounds to a multiple of three, the first index of a triangle, so that a and b are
            // two corners of the same triangle and form a real edge.
            int k = rng.Next(t.Length / 3) * 3;
            Vec3 a = v[t[k]], b = v[t[k + 1]];
            // A plane through the edge a–b, turned about it at random.
            var along = Vec3.Normalize(b - a);
            // A cross product with the edge direction is perpendicular to it, so the plane holds
            // the whole edge whatever the random vector is, though in floats only to within
            // rounding.
            var normal = Vec3.Normalize(Vec3.Cross(along, new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f)));
            var blade = new Plane3(normal, (a + b) * 0.5f);
            // Negating both normal and distance gives the same plane with its sides exchanged, so
            // a point counted as on it must be so from both directions.
            foreach (var b2 in new[] { blade, new Plane3(-blade.Normal, -blade.Distance) })
            {
                MeshCutCapTests.AssertCut(mesh, b2, $"edge run {run}");
                var (left, right) = MeshCut.CutMesh(mesh, b2, CapSubmesh);
                if (left.TriangleCount == 0 || right.TriangleCount == 0) continue; // the edge was on the silhouette
                // If the outline broke up at the vertices lying on the plane, the cap would fall
                // into several groups.
                Assert.Equal(1, MeshChecks.ConnectedGroups(left, CapSubmesh));
                Assert.Equal(1, MeshChecks.ConnectedGroups(right, CapSubmesh));
            }
        }
    }

    [Fact]
    public void A_plane_through_a_ring_of_vertices_gives_one_outline()
    {
        // The equator of a sphere with an even number of stacks is a ring of vertices.
        var mesh = TestMeshes.UvSphere(1f, 12, 16);
        foreach (var blade in new[] { new Plane3(Vec3.UnitY, 0f), new Plane3(-Vec3.UnitY, 0f) })
        {
            MeshCutCapTests.AssertCut(mesh, blade, "equator");
            var (left, right) = MeshCut.CutMesh(mesh, blade, CapSubmesh);
            Assert.Equal(1, MeshChecks.ConnectedGroups(left, CapSubmesh));
            Assert.Equal(1, MeshChecks.ConnectedGroups(right, CapSubmesh));
        }
    }

    [Fact]
    public void A_plane_touching_one_vertex_leaves_a_half_empty()
    {
        var mesh = TestMeshes.UvSphere(1f, 10, 14);
        // Vertices can share a position, so duplicates are dropped first to make the sixty planes
        // different.
        foreach (var p in mesh.Vertices.Distinct().Take(60))
        {
            // The tangent plane at a vertex of a sphere touches the mesh there only.
            var outward = Vec3.Normalize(p);
            var (left, right) = MeshCut.CutMesh(mesh, new Plane3(outward, p), CapSubmesh);
            // With the normal pointing outward the whole sphere is on the negative side, so the
            // right half takes it all. The unchanged count also shows that no triangle was split
            // and no cap added. The reversed plane below exchanges the roles.
            Assert.Equal(0, left.TriangleCount);
            Assert.Equal(mesh.TriangleCount, right.TriangleCount);
            (left, right) = MeshCut.CutMesh(mesh, new Plane3(-outward, p), CapSubmesh);
            Assert.Equal(mesh.TriangleCount, left.TriangleCount);
            Assert.Equal(0, right.TriangleCount);
        }
    }

    public static TheoryData<string> Shapes => new() { "sphere", "torus", "dented", "L", "frame" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Cutting_a_half_again_along_its_cap_cuts_nothing_off(string shape)
    {
        Mesh mesh = shape switch
        {
            "sphere" => TestMeshes.UvSphere(1f, 10, 14),
            "torus" => TestMeshes.Torus(),
            "dented" => TestShapes.DentedSphere(),
            "L" => TestShapes.GridPrism(TestShapes.L),
            _ => TestShapes.GridPrism(TestShapes.Frame),
        };
        // Names of equal length share a seed, so "torus" and "frame" (both 5) are cut by the same
        // twenty planes.
        var rng = new Random(shape.Length);
        for (int run = 0; run < 20; run++)
        {
            Vec3 d;
            do d = new Vec3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            while (d.LengthSquared() > 1f || d.LengthSquared() < 0.01f);
            var blade = new Plane3(Vec3.Normalize(d), new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.5f);
            var (left, right) = MeshCut.CutMesh(mesh, blade, CapSubmesh);
            // These counts include the cap triangles, which lie in the blade's plane and are what
            // a second cut could wrongly split or cap again.
            int leftTriangles = left.TriangleCount, rightTriangles = right.TriangleCount;

            // The left half is on the positive side, so it must come back as the first result with
            // nothing in the second. For the right half further down the order is reversed.
            var (again, piece) = MeshCut.CutMesh(left, blade, CapSubmesh);
            Assert.True(piece.TriangleCount == 0, $"{shape} run {run}: {piece.TriangleCount} triangles cut off the left half");
            Assert.Equal(leftTriangles, again.TriangleCount);
            (piece, again) = MeshCut.CutMesh(right, blade, CapSubmesh);
            Assert.True(piece.TriangleCount == 0, $"{shape} run {run}: {piece.TriangleCount} triangles cut off the right half");
            Assert.Equal(rightTriangles, again.TriangleCount);
        }
    }
}
