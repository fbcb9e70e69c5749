using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>The mesh-level cut on closed meshes and random planes through them.</summary>
[Collection("Static")]
public class MeshCutGeometryTests
{
    const int CapSubmesh = 1;

    public static TheoryData<string> Shapes => new() { "sphere", "cube", "torus", "hull" };

    static Mesh Shape(string name, Random rng) => name switch
    {
        "sphere" => TestMeshes.UvSphere(1f, 10, 14),
        "cube" => TestMeshes.Cube(1.5f, 3),
        "torus" => TestMeshes.Torus(),
        _ => TestMeshes.ConvexHull(rng),
    };

    static Vec3 RandomUnit(Random rng)
    {
        Vec3 d;
        do d = new Vec3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
        while (d.LengthSquared() > 1f || d.LengthSquared() < 0.01f);
        return Vec3.Normalize(d);
    }

    /// <summary>A random plane through a point near the middle of the mesh. On a torus the plane holds its
    /// axis, so each outline is the convex cross-section of the tube (the ear fill assumes convex outlines).</summary>
    static Plane3 RandomPlane(string shape, Random rng)
    {
        if (shape == "torus")
        {
            float a = rng.NextSingle() * MathF.Tau;
            return new Plane3(new Vec3(MathF.Cos(a), 0f, MathF.Sin(a)), new Vec3(0f, rng.NextSingle() - 0.5f, 0f));
        }
        var point = new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
        return new Plane3(RandomUnit(rng), point);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Halves_are_closed_and_their_volumes_add_up_to_the_whole(string shape)
    {
        var rng = new Random(shape.Length * 7919);
        for (int run = 0; run < 25; run++)
        {
            var mesh = Shape(shape, rng);
            var blade = RandomPlane(shape, rng);
            double whole = MeshChecks.Volume(mesh);

            var (left, right) = MeshCut.CutMesh(mesh, blade, CapSubmesh);

            double l = MeshChecks.Volume(left), r = MeshChecks.Volume(right);
            Assert.True(Math.Abs(l + r - whole) < 1e-4 * Math.Abs(whole), $"{shape} run {run}: {l} + {r} vs {whole}");
            Assert.True(l > -1e-6 && r > -1e-6, $"{shape} run {run}: a half turned inside out ({l}, {r})");
            Assert.Equal(0, MeshChecks.OpenEdges(left));
            Assert.Equal(0, MeshChecks.OpenEdges(right));
            AssertEngineBounds(left);
            AssertEngineBounds(right);
        }
    }

    /// <summary>The builder finds the bounds its own way; they must be the engine's.</summary>
    static void AssertEngineBounds(Mesh half)
    {
        var engine = half.Clone();
        engine.RecalculateBounds();
        Assert.Equal(engine.Bounds, half.Bounds);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Caps_face_out_of_their_half_and_lie_in_the_cap_submesh(string shape)
    {
        var rng = new Random(shape.Length * 104729);
        for (int run = 0; run < 10; run++)
        {
            var mesh = Shape(shape, rng);
            var blade = RandomPlane(shape, rng);
            var (left, right) = MeshCut.CutMesh(mesh, blade, CapSubmesh);
            if (MeshCut.NewVertices.Count == 0) continue;

            // The left half lies on the +n side, so its cap faces −n; the right cap faces +n.
            AssertCap(left, -blade.Normal);
            AssertCap(right, blade.Normal);
        }
    }

    static void AssertCap(Mesh half, Vec3 outward)
    {
        Assert.Equal(CapSubmesh + 1, half.SubMeshCount);
        var caps = MeshChecks.Triangles(half, CapSubmesh).ToList();
        Assert.NotEmpty(caps);
        double area = 0;
        foreach (var t in caps)
        {
            Assert.Equal(outward, half.Normals[t.A]);
            Assert.Equal(outward, half.Normals[t.B]);
            Assert.Equal(outward, half.Normals[t.C]);
            Assert.Equal(Vec4.Zero, half.Tangents[t.A]);
            float facing = Vec3.Dot(MeshChecks.FaceNormal(half, t), outward);
            // Nearly collinear ears may round either way; the winding test only sees their sign.
            Assert.True(facing > -1e-6f, $"cap triangle faces inward ({facing}): {half.Vertices[t.A]} {half.Vertices[t.B]} {half.Vertices[t.C]}");
            area += facing;
        }
        Assert.True(area > 1e-3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_plane_that_misses_leaves_one_half_empty(float direction)
    {
        var mesh = TestMeshes.UvSphere();
        var (left, right) = MeshCut.CutMesh(mesh, new Plane3(Vec3.UnitY * direction, 5f), CapSubmesh);
        // n·p + 5 > 0 everywhere on the unit sphere: all left.
        Assert.Equal(mesh.TriangleCount, left.TriangleCount);
        Assert.Equal(0, right.VertexCount);
        Assert.Equal(0, right.TriangleCount);
        Assert.Empty(MeshCut.NewVertices);
        Assert.Equal(1, left.SubMeshCount); // no cap submesh either

        (left, right) = MeshCut.CutMesh(mesh, new Plane3(Vec3.UnitY * direction, -5f), CapSubmesh);
        Assert.Equal(0, left.VertexCount);
        Assert.Equal(mesh.TriangleCount, right.TriangleCount);
    }

    [Fact]
    public void A_torus_cut_across_gives_two_outlines_and_two_caps_per_half()
    {
        var outlines = new List<List<int>>();
        MeshCut.OutlineClosed = o => outlines.Add([.. o]);
        try
        {
            var (left, right) = MeshCut.CutMesh(TestMeshes.Torus(), new Plane3(Vec3.Normalize(new Vec3(1, 0, 0.3f)), 0f), CapSubmesh);
            Assert.Equal(2, outlines.Count);
            Assert.Equal(2, MeshChecks.ConnectedGroups(left, CapSubmesh));
            Assert.Equal(2, MeshChecks.ConnectedGroups(right, CapSubmesh));
        }
        finally { MeshCut.OutlineClosed = null; }
    }

    [Fact]
    public void A_convex_mesh_cut_through_its_middle_gives_one_outline()
    {
        int outlines = 0;
        MeshCut.OutlineClosed = _ => outlines++;
        try
        {
            MeshCut.CutMesh(TestMeshes.UvSphere(), new Plane3(Vec3.Normalize(new Vec3(0.2f, 1, 0.1f)), 0.1f), CapSubmesh);
            Assert.Equal(1, outlines);
            outlines = 0;
            MeshCut.CutMesh(TestMeshes.Cube(1f, 2), new Plane3(Vec3.Normalize(new Vec3(0.3f, 1, -0.2f)), 0f), CapSubmesh);
            Assert.Equal(1, outlines);
        }
        finally { MeshCut.OutlineClosed = null; }
    }

    /// <summary>One triangle in the y = 0 plane's neighbourhood; the blade keeps y &lt; 0 on the left
    /// (normal −y), so a corner at exactly y = 0 is on the right.</summary>
    static Mesh OneTriangle(Vec3 a, Vec3 b, Vec3 c)
    {
        var mesh = new Mesh("one")
        {
            Vertices = [a, b, c],
            Normals = [Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ],
            Uv = [new(0, 0), new(1, 0), new(0, 1)],
        };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        return mesh;
    }

    static readonly Plane3 BelowIsLeft = new(-Vec3.UnitY, 0f);

    [Fact]
    public void A_triangle_touching_the_plane_from_the_right_goes_whole_to_the_right()
    {
        var (left, right) = MeshCut.CutMesh(OneTriangle(Vec3.Zero, new Vec3(1, 1, 0), new Vec3(0, 1, 0)), BelowIsLeft, CapSubmesh);
        Assert.Equal(0, left.VertexCount);
        Assert.Equal([Vec3.Zero, new Vec3(1, 1, 0), new Vec3(0, 1, 0)], right.Vertices);
        Assert.Empty(MeshCut.NewVertices);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-7f)]   // within rounding of the plane, on either side
    [InlineData(-1e-7f)]
    public void Two_corners_left_and_one_on_the_plane_go_whole_to_the_left(float offset)
    {
        var a = new Vec3(-1, -1, 0);
        var b = new Vec3(1, -1, 0);
        var on = new Vec3(0, offset, 0);
        var (left, right) = MeshCut.CutMesh(OneTriangle(a, b, on), BelowIsLeft, CapSubmesh);

        Assert.Empty(MeshCut.NewVertices);
        Assert.Equal(0, right.TriangleCount);
        Assert.Equal([a, b, on], left.Vertices);
    }

    [Fact]
    public void A_corner_on_the_plane_between_corners_on_both_sides_is_the_cut_point()
    {
        // a left, b right, the third corner 1e-7 off the plane: the cut edge runs from the corner itself.
        var on = new Vec3(0, 1e-7f, 0);
        var (left, right) = MeshCut.CutMesh(OneTriangle(new Vec3(-1, -1, 0), new Vec3(1, 1, 0), on), BelowIsLeft, CapSubmesh);
        Assert.Equal(2, MeshCut.NewVertices.Count);
        Assert.Contains(on, MeshCut.NewVertices);
        Assert.Contains(on, left.Vertices);
        Assert.True(MeshChecks.Volume(left) == 0 && left.TriangleCount == 1);
        Assert.All(right.Vertices, v => Assert.True(v.Y >= 0f));
    }

    [Fact]
    public void A_split_triangle_keeps_its_submesh_winding_and_interpolated_channels()
    {
        // Corner 0 below (left), corners 1 and 2 above (right); normals face +z like the triangle.
        var mesh = new Mesh("split")
        {
            Vertices = [new(0, -1, 0), new(2, 1, 0), new(0, 1, 0)],
            Normals = [Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ],
            Uv = [new(0, 0), new(1, 1), new(0, 1)],
            Tangents = [new(1, 0, 0, 1), new(0, 1, 0, -1), new(0, 1, 0, -1)],
        };
        mesh.SubMeshCount = 3;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 2);

        var (left, right) = MeshCut.CutMesh(mesh, BelowIsLeft, 3);

        Assert.Equal(new Vec3[] { new(1, 0, 0), new(0, 0, 0) }, MeshCut.NewVertices);
        Assert.Single(MeshChecks.Triangles(left, 2));
        Assert.Equal(2, MeshChecks.Triangles(right, 2).Count());
        foreach (var half in new[] { left, right })
        {
            Assert.Equal(half.TriangleCount * 3, half.VertexCount);
            Assert.Equal(half.Uv, half.Uv2);
            foreach (var t in MeshChecks.Triangles(half, 2))
                Assert.True(Vec3.Dot(MeshChecks.FaceNormal(half, t), Vec3.UnitZ) > 0f);
        }
        // Cut point on the edge from corner 0 to corner 1, halfway: every channel interpolated.
        int at = Array.IndexOf(left.Vertices, new Vec3(1, 0, 0));
        Assert.Equal(new Vec2(0.5f, 0.5f), left.Uv[at]);
        Assert.Equal(new Vec4(0.5f, 0.5f, 0f, 0f), left.Tangents[at]);
        Assert.Equal(Vec3.UnitZ, left.Normals[at]);
    }

    [Fact]
    public void A_mesh_without_tangents_gives_halves_with_zero_tangents()
    {
        var (left, right) = MeshCut.CutMesh(TestMeshes.UvSphere(), new Plane3(Vec3.UnitX, 0.2f), CapSubmesh);
        Assert.Equal(left.VertexCount, left.Tangents.Length);
        Assert.All(left.Tangents, t => Assert.Equal(Vec4.Zero, t));
        Assert.All(right.Tangents, t => Assert.Equal(Vec4.Zero, t));
    }

    [Fact]
    public void Flipping_the_plane_swaps_the_halves()
    {
        var rng = new Random(5);
        for (int run = 0; run < 10; run++)
        {
            var mesh = TestMeshes.ConvexHull(rng);
            var blade = new Plane3(RandomUnit(rng), 0.05f);
            var (left, right) = MeshCut.CutMesh(mesh, blade, CapSubmesh);
            double l = MeshChecks.Volume(left), r = MeshChecks.Volume(right);
            (left, right) = MeshCut.CutMesh(mesh, new Plane3(-blade.Normal, -blade.Distance), CapSubmesh);
            Assert.Equal(l, MeshChecks.Volume(right), 1e-5);
            Assert.Equal(r, MeshChecks.Volume(left), 1e-5);
        }
    }

    /// <summary>The classes of the vertices are read without bounds checks, so every walk checks the
    /// indices first: one beyond the vertices, in any submesh and whichever side its triangle is on, ends
    /// the cut with the runtime's index error, and the next cut is unharmed.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 5)]
    public void A_triangle_beyond_the_vertices_ends_the_cut_with_an_index_error(int submesh, int triangle)
    {
        var mesh = TestMeshes.Combine(true, TestMeshes.UvSphere(1f, 6, 8), TestMeshes.UvSphere(0.5f, 6, 8));
        var indices = (int[])mesh.GetTriangles(submesh).Clone();
        indices[3 * triangle + 1] = mesh.Vertices.Length;
        mesh.SetTriangles(indices, submesh, calculateBounds: false);
        var blade = new Plane3(Vec3.UnitY, 0.1f);
        // The vertex classes stored beyond this mesh's are left ones from a larger mesh wholly on the left,
        // so the bad triangle (near the top of its sphere) reads as a whole left one if nothing checks it.
        MeshCut.CutMesh(TestMeshes.UvSphere(1f, 20, 24, new Vec3(0f, 5f, 0f)), blade, CapSubmesh);

        Assert.Throws<IndexOutOfRangeException>(() => MeshCut.CutMesh(mesh, blade, 2));

        var (left, right) = MeshCut.CutMesh(TestMeshes.UvSphere(1f, 6, 8), blade, CapSubmesh);
        Assert.True(left.Vertices.Length > 0 && right.Vertices.Length > 0);
    }
}
