using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// The cutter's outline assembly and cap fill use flags, a point hash and a ring of links where the
/// written steps use a linear search of the used list and list insertions and removals. These tests run
/// the plain transcription on the same cut edges and demand the same outlines, in the same order, and the
/// same cap triangles, bit for bit.
/// </summary>
[Collection("Static")]
public class MeshCutOutlineTests
{
    const int CapSubmesh = 0;

    static Vec3 RandomUnit(Random rng)
    {
        Vec3 d;
        do d = new Vec3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
        while (d.LengthSquared() > 1f || d.LengthSquared() < 0.01f);
        return Vec3.Normalize(d);
    }

    static Mesh RandomVictim(Random rng) => rng.Next(5) switch
    {
        0 => TestMeshes.UvSphere(1f, 6 + rng.Next(12), 6 + rng.Next(16)),
        1 => TestMeshes.Cube(1f, 1 + rng.Next(4)),
        2 => TestMeshes.Torus(1f, 0.2f + 0.4f * rng.NextSingle(), 8 + rng.Next(20), 6 + rng.Next(10)),
        3 => TestMeshes.ConvexHull(rng, 6 + rng.Next(14)),
        // Several bodies in one mesh, in separate submeshes: several outlines from one pool of edges.
        _ => TestMeshes.Combine(true, TestMeshes.UvSphere(0.6f, 8, 10, new Vec3(-0.9f, 0, 0)),
            TestMeshes.Cube(0.8f, 2, new Vec3(0.9f, 0.1f, 0)), TestMeshes.UvSphere(0.3f, 6, 8, new Vec3(0, 0.2f, 0.5f))),
    };

    [Fact]
    public void Random_cuts_give_the_outlines_and_caps_of_the_plain_steps()
    {
        var rng = new Random(20240611);
        int outlinesSeen = 0;
        for (int run = 0; run < 300; run++)
        {
            var mesh = RandomVictim(rng);
            // Shuffled triangles bring the cut edges in an order unrelated to the outline, which needs
            // many passes; unshuffled ones come mostly in outline order.
            if (rng.Next(2) == 0) mesh = TestMeshes.ShuffleTriangles(mesh, rng);
            var blade = new Plane3(RandomUnit(rng), new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.8f);

            var outlines = new List<List<int>>();
            MeshCut.OutlineClosed = o => outlines.Add([.. o]);
            Mesh left, right;
            int capSubmesh = mesh.SubMeshCount; // a slot of its own, as for an appended cap material
            try { (left, right) = MeshCut.CutMesh(mesh, blade, capSubmesh); }
            finally { MeshCut.OutlineClosed = null; }

            var expected = PlainCapTranscription.Run([.. MeshCut.NewVertices], blade.Normal);
            AssertSame(expected, outlines, left, right, capSubmesh, $"run {run}");
            outlinesSeen += outlines.Count;
        }
        Assert.True(outlinesSeen > 300);
    }

    [Fact]
    public void Random_cuts_give_the_halves_of_appending_every_triangle_in_turn()
    {
        var rng = new Random(4242);
        for (int run = 0; run < 120; run++)
        {
            var mesh = RandomVictim(rng);
            if (rng.Next(2) == 0) mesh = TestMeshes.ShuffleTriangles(mesh, rng);
            var blade = new Plane3(RandomUnit(rng), new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 1.5f);
            // The cap in its own slot, in the last existing one, or in the first.
            int capSubmesh = rng.Next(3) switch { 0 => mesh.SubMeshCount, 1 => mesh.SubMeshCount - 1, _ => 0 };

            var (left, right) = MeshCut.CutMesh(mesh, blade, capSubmesh);
            if (MeshCut.CapWasTriangulated) continue; // the plain steps would fill these wrongly
            var (plainLeft, plainRight) = PlainCutTranscription.Run(mesh, blade, capSubmesh);

            AssertSameMesh(plainLeft, left, $"run {run} left");
            AssertSameMesh(plainRight, right, $"run {run} right");
        }
    }

    [Fact]
    public void Large_victims_written_in_parts_give_the_halves_of_appending_every_triangle_in_turn()
    {
        var rng = new Random(99);
        // Over the size from which the halves are written in parts side by side; one of them in three
        // submeshes, shuffled, so parts start inside submeshes and at their starts.
        var big = TestMeshes.UvSphere(1f, 130, 140);
        var several = TestMeshes.ShuffleTriangles(TestMeshes.Combine(true, TestMeshes.UvSphere(0.6f, 70, 80, new Vec3(-0.5f, 0, 0)),
            TestMeshes.Cube(0.8f, 40, new Vec3(0.6f, 0.1f, 0)), TestMeshes.UvSphere(0.3f, 40, 50, new Vec3(0, 0.2f, 0.5f))), rng);
        // And one with tangents: parts copy them, where a victim without gets zeros written by the parts.
        var withTangents = TestMeshes.Cube(1f, 75);
        Assert.True(big.TriangleCount >= MeshCut.ParallelFrom && several.TriangleCount >= MeshCut.ParallelFrom);
        Assert.True(withTangents.TriangleCount >= MeshCut.ParallelFrom && withTangents.Tangents.Length > 0);
        int compared = 0;
        for (int run = 0; run < 9; run++)
        {
            var mesh = (run % 3) switch { 0 => big, 1 => several, _ => withTangents };
            var blade = new Plane3(RandomUnit(rng), new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.5f);
            var (left, right) = MeshCut.CutMesh(mesh, blade, mesh.SubMeshCount);
            if (MeshCut.CapWasTriangulated || MeshCut.TouchedPlane) continue;
            var (plainLeft, plainRight) = PlainCutTranscription.Run(mesh, blade, mesh.SubMeshCount);
            AssertSameMesh(plainLeft, left, $"run {run} left");
            AssertSameMesh(plainRight, right, $"run {run} right");
            compared++;
        }
        Assert.True(compared >= 3, $"only {compared} cuts compared");
    }

    static void AssertSameMesh(Mesh expected, Mesh actual, string what)
    {
        Assert.True(expected.Vertices.AsSpan().SequenceEqual(actual.Vertices), $"{what}: positions");
        Assert.True(expected.Normals.AsSpan().SequenceEqual(actual.Normals), $"{what}: normals");
        Assert.True(expected.Uv.AsSpan().SequenceEqual(actual.Uv), $"{what}: uv");
        Assert.True(expected.Uv2.AsSpan().SequenceEqual(actual.Uv2), $"{what}: uv2");
        Assert.True(expected.Tangents.AsSpan().SequenceEqual(actual.Tangents), $"{what}: tangents");
        Assert.Equal(expected.SubMeshCount, actual.SubMeshCount);
        for (int s = 0; s < expected.SubMeshCount; s++)
            Assert.True(expected.GetTriangles(s).AsSpan().SequenceEqual(actual.GetTriangles(s)), $"{what}: submesh {s}");
        Assert.Equal(expected.Bounds, actual.Bounds);
    }

    /// <summary>
    /// Edge soups with many coincidences: end points drawn from a small lattice and moved by less than the
    /// point-equality distance, sometimes by about that distance (where "same" stops being transitive),
    /// with branches, repeated edges and open chains: whatever the passes do with them, the fast
    /// bookkeeping must do the same.
    /// </summary>
    [Fact]
    public void Tangled_edge_soups_give_the_outlines_and_caps_of_the_plain_steps()
    {
        var rng = new Random(77);
        for (int run = 0; run < 400; run++)
        {
            int latticeSize = 3 + rng.Next(30);
            var lattice = new Vec3[latticeSize];
            for (int i = 0; i < latticeSize; i++)
                lattice[i] = new Vec3(rng.Next(4), rng.Next(4), rng.Next(3)) * 0.25f + new Vec3(0.5f, -1f, 2f);
            float jitter = rng.Next(3) switch { 0 => 0f, 1 => 2e-6f, _ => 6e-6f };
            Vec3 Pick() => lattice[rng.Next(latticeSize)] + (RandomUnit(rng) * jitter * rng.NextSingle());

            var points = new List<Vec3>();
            int edges = 1 + rng.Next(60);
            for (int e = 0; e < edges; e++)
            {
                var a = Pick();
                var b = Pick();
                if (Vec3.DistanceSquared(a, b) < MeshChecks.SamePointSqr) b += Vec3.UnitX; // a cut edge has two ends
                points.Add(a);
                points.Add(b);
            }
            var blade = new Plane3(RandomUnit(rng), rng.NextSingle());

            var outlines = new List<List<int>>();
            MeshCut.OutlineClosed = o => outlines.Add([.. o]);
            Mesh left, right;
            try { (left, right) = MeshCut.CapEdges(points.ToArray(), blade, CapSubmesh); }
            finally { MeshCut.OutlineClosed = null; }

            var expected = PlainCapTranscription.Run(points, blade.Normal);
            AssertSame(expected, outlines, left, right, CapSubmesh, $"soup {run}");
        }
    }

    /// <summary>The outlines always match the plain steps; the caps do where the ear walk filled them
    /// (the others are checked by the geometry tests).</summary>
    static void AssertSame(PlainCapTranscription.Result expected, List<List<int>> outlines, Mesh left, Mesh right, int capSubmesh, string what)
    {
        Assert.Equal(expected.Outlines.Count, outlines.Count);
        for (int i = 0; i < outlines.Count; i++) Assert.True(expected.Outlines[i].SequenceEqual(outlines[i]), $"{what}, outline {i}");
        if (MeshCut.CapWasTriangulated) return;
        AssertCapTriangles(expected.Left, left, capSubmesh, what);
        AssertCapTriangles(expected.Right, right, capSubmesh, what);
    }

    static void AssertCapTriangles(List<PlainCapTranscription.CapTriangle> expected, Mesh half, int capSubmesh, string what)
    {
        var actual = capSubmesh < half.SubMeshCount ? MeshChecks.Triangles(half, capSubmesh).ToList() : [];
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < actual.Count; i++)
        {
            var (a, b, c) = actual[i];
            var got = new PlainCapTranscription.CapTriangle(Corner(half, a), Corner(half, b), Corner(half, c));
            Assert.True(expected[i] == got, $"{what}, cap triangle {i}: {expected[i]} vs {got}");
        }
    }

    static PlainCapTranscription.CapCorner Corner(Mesh m, int i) => new(m.Vertices[i], m.Uv[i], m.Normals[i]);
}
