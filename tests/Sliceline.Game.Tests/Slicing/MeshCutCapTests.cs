using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>
/// Caps of outlines that are not convex or not alone: every half must be closed by exact position with
/// consistent winding, the caps must cover the exact section once and face out of their half, and the
/// halves' volumes must add up to the whole. Each plane is tried both ways round.
/// </summary>
[Collection("Static")]
public class MeshCutCapTests
{
    const int CapSubmesh = 1;

    static Mesh Shape(string name) => name switch
    {
        "torus" => TestMeshes.Torus(),
        "fine torus" => TestMeshes.Torus(1f, 0.35f, 96, 48),
        "L" => TestShapes.GridPrism(TestShapes.L),
        "U" => TestShapes.GridPrism(TestShapes.U),
        "comb" => TestShapes.GridPrism(TestShapes.Comb),
        "frame" => TestShapes.GridPrism(TestShapes.Frame),
        "dented" => TestShapes.DentedSphere(),
        "sphere" => TestMeshes.UvSphere(1f, 10, 14),
        "cube" => TestMeshes.Cube(1.5f, 3),
        _ => throw new ArgumentException(name),
    };

    static Vec3 N(float x, float y, float z) => Vec3.Normalize(new Vec3(x, y, z));

    public static TheoryData<string, string, Vec3, Vec3> Outlines => new()
    {
        { "torus across its ring (an annulus)", "torus", N(0.05f, 1f, 0.02f), new Vec3(0, 0.03f, 0) },
        { "torus through both loops", "torus", N(1f, 0.02f, 0.3f), Vec3.Zero },
        // 20° from the axis, just under the angle at which the section falls into two circles: an outer
        // and an inner outline, both dented, nearly touching at two thin necks.
        { "torus just under its bitangent angle", "torus", N(0.27314943f, 0.93969262f, 0.20583285f), Vec3.Zero },
        { "fine torus just under its bitangent angle", "fine torus", N(0.27314943f, 0.93969262f, 0.20583285f), Vec3.Zero },
        { "L across its walls", "L", N(0.02f, 1f, 0.03f), new Vec3(0, 0.1f, 0) },
        { "L through both arms", "L", N(1f, 0.1f, 1.2f), new Vec3(-0.1f, 0, 0.1f) },
        { "U across its walls", "U", N(-0.03f, 1f, 0.02f), new Vec3(0, -0.2f, 0) },
        { "comb across its walls", "comb", N(0.01f, 1f, -0.04f), new Vec3(0, 0.05f, 0) },
        { "comb through its teeth", "comb", N(0.05f, 0.1f, 1f), new Vec3(0, 0, -0.3f) },
        { "dented sphere", "dented", N(0.2f, 1f, 0.1f), new Vec3(0, 0.1f, 0) },
        { "dented sphere, steep", "dented", N(1f, 0.3f, -0.4f), new Vec3(0.2f, 0, 0) },
        { "box with a box-shaped hole", "frame", N(0.03f, 1f, 0.05f), new Vec3(0, 0.12f, 0) },
        { "box with a box-shaped hole, through the hole", "frame", N(1f, 0.05f, 0.02f), new Vec3(0.05f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Halves_are_closed_and_capped_over_the_exact_section(string what, string shape, Vec3 normal, Vec3 point)
    {
        var mesh = Shape(shape);
        foreach (var blade in new[] { new Plane3(normal, point), new Plane3(-normal, point) })
            AssertCut(mesh, blade, what);
    }

    [Theory]
    [InlineData("torus")]
    [InlineData("fine torus")]
    [InlineData("L")]
    [InlineData("U")]
    [InlineData("comb")]
    [InlineData("frame")]
    [InlineData("dented")]
    [InlineData("sphere")]
    [InlineData("cube")]
    public void Random_planes_give_closed_halves_capped_over_the_exact_section(string shape)
    {
        var mesh = Shape(shape);
        var rng = new Random(shape.Length * 31 + shape[0]);
        for (int run = 0; run < 40; run++)
        {
            var normal = RandomUnit(rng);
            var point = new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.9f;
            AssertCut(mesh, new Plane3(normal, point), $"{shape} run {run}");
        }
    }

    /// <summary>Planes across a fine ring, tilted up to just under the angle at which the section falls
    /// into two circles and moved along its axis. Where the section is an outline inside another, the
    /// strip between the two must fill it (elsewhere it is one dented outline, for the ear clipping).</summary>
    [Fact]
    public void Random_planes_across_a_ring_are_capped_over_the_exact_section_by_a_strip_where_it_has_a_hole()
    {
        var mesh = Shape("fine torus");
        var rng = new Random(2026);
        int rings = 0;
        for (int run = 0; run < 30; run++)
        {
            double tilt = rng.NextDouble() * 0.35, turn = rng.NextDouble() * 2 * Math.PI;
            var normal = new Vec3((float)(Math.Sin(tilt) * Math.Cos(turn)), (float)Math.Cos(tilt), (float)(Math.Sin(tilt) * Math.Sin(turn)));
            var blade = new Plane3(rng.Next(2) == 0 ? normal : -normal, new Vec3(0, (rng.NextSingle() - 0.5f) * 0.4f, 0));
            int outlines = 0;
            MeshCut.OutlineClosed = _ => outlines++;
            try { AssertCut(mesh, blade, $"ring run {run}"); }
            finally { MeshCut.OutlineClosed = null; }
            if (outlines != 2) continue;
            rings++;
            Assert.True(CapTriangulator.StripRegions == 1, $"ring run {run}: not filled by a strip");
        }
        Assert.True(rings >= 10, $"only {rings} sections with a hole");
    }

    internal static void AssertCut(Mesh mesh, Plane3 blade, string what)
    {
        double whole = MeshChecks.Volume(mesh);
        var (left, right) = MeshCut.CutMesh(mesh, blade, CapSubmesh);

        Assert.True(MeshChecks.ExactOpenEdges(left) == 0, $"{what}: left half open ({MeshChecks.ExactOpenEdges(left)} edges)");
        Assert.True(MeshChecks.ExactOpenEdges(right) == 0, $"{what}: right half open ({MeshChecks.ExactOpenEdges(right)} edges)");

        double l = MeshChecks.Volume(left), r = MeshChecks.Volume(right);
        Assert.True(l >= -1e-7 && r >= -1e-7, $"{what}: a half is inside out ({l}, {r})");
        Assert.True(Math.Abs(l + r - whole) < 1e-5 * whole, $"{what}: {l} + {r} vs {whole}");

        double section = MeshChecks.SectionArea(mesh, blade.Normal, blade.Distance);
        foreach (var (half, outward, side) in new[] { (left, -blade.Normal, "left"), (right, blade.Normal, "right") })
        {
            var (area, worst) = MeshChecks.CapArea(half, CapSubmesh, outward);
            Assert.True(Math.Abs(area - section) <= 1e-5 * Math.Max(section, 1e-3), $"{what}: {side} cap {area} for a section of {section}");
            // Nearly straight ears are turned by rounding either way; a wrong ear has a real area.
            Assert.True(worst > -1e-7, $"{what}: a {side} cap triangle faces into its half ({worst})");
        }
    }

    static Vec3 RandomUnit(Random rng)
    {
        Vec3 d;
        do d = new Vec3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
        while (d.LengthSquared() > 1f || d.LengthSquared() < 0.01f);
        return Vec3.Normalize(d);
    }
}
