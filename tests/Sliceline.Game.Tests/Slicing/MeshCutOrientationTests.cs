/*
 * Checks that MeshCut.CutMesh gives closed halves with outward faces whether a mesh's normals are
 * missing, smoothed or inverted. The helpers change the normals on a clone and leave the
 * triangles' winding to tell inside from outside. One test compares a tetrahedron's halves with
 * volumes known by formula; the other hands random planes to MeshCutCapTests.AssertCut.
 */
using Sliceline.Engine;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Slicing;

namespace Sliceline.Game.Tests.Slicing;

/// <summary>Split pieces keep the winding of the triangle they come from: vertex normals only shade, so
/// meshes without normals or with smooth normals that disagree with their faces cut like any other.</summary>
[Collection("Static")]
public class MeshCutOrientationTests
{
    static Mesh WithoutNormals(Mesh mesh)
    {
        var copy = mesh.Clone();
        copy.Normals = [];
        return copy;
    }

    static Mesh WithSmoothNormals(Mesh mesh)
    {
        var copy = mesh.Clone();
        copy.RecalculateNormals();
        return copy;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tetrahedron_cut_at_a_quarter_height_gives_the_exact_halves(bool smoothNormals)
    {
        var tetrahedron = TestShapes.Tetrahedron();
        var mesh = smoothNormals ? WithSmoothNormals(tetrahedron) : tetrahedron;
        // Left is z > 0.25: a tetrahedron of three quarters the size.
        var (left, right) = MeshCut.CutMesh(mesh, new Plane3(Vec3.UnitZ, new Vec3(0, 0, 0.25f)), 1);
        // The tetrahedron has height 1 and volume 1/6. Above z = 0.25 remains a similar one scaled
        // by 0.75, so its volume is 0.75³/6, about 0.0703, and the rest is about 0.0964.
        double top = 0.75 * 0.75 * 0.75 / 6;
        Assert.Equal(top, MeshChecks.Volume(left), 1e-6);
        Assert.Equal(1.0 / 6 - top, MeshChecks.Volume(right), 1e-6);
        Assert.Equal(0, MeshChecks.ExactOpenEdges(left));
        Assert.Equal(0, MeshChecks.ExactOpenEdges(right));
    }

    [Theory]
    [InlineData("sphere without normals")]
    [InlineData("sphere with inverted normals")]
    [InlineData("torus without normals")]
    [InlineData("cube with smooth normals")]
    public void Random_cuts_of_meshes_whose_normals_say_nothing_give_closed_outward_halves(string what)
    {
        var mesh = what switch
        {
            "sphere without normals" => WithoutNormals(TestMeshes.UvSphere(1f, 12, 16)),
            "torus without normals" => WithoutNormals(TestMeshes.Torus()),
            "cube with smooth normals" => WithSmoothNormals(TestMeshes.Cube(1f, 2)),
            _ => Inverted(TestMeshes.UvSphere(1f, 12, 16)),
        };
        // The name's length is a seed that stays the same between runs, unlike a string's hash
        // code, so a reported run number can be repeated.
        var rng = new Random(what.Length);
        for (int run = 0; run < 20; run++)
        {
            Vec3 d;
            // Drawing again until the point falls inside the unit ball keeps directions even, and
            // the lower bound avoids normalising a vector close to zero.
            do d = new Vec3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            while (d.LengthSquared() > 1f || d.LengthSquared() < 0.01f);
            var point = new Vec3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.6f;
            MeshCutCapTests.AssertCut(mesh, new Plane3(Vec3.Normalize(d), point), $"{what} run {run}");
        }
    }

    /// <summary>
    /// The winding stays as it was, so a cutter that oriented its pieces by vertex normals would
    /// turn them inside out here.
    /// </summary>
    static Mesh Inverted(Mesh mesh)
    {
        var copy = mesh.Clone();
        copy.Normals = copy.Normals.Select(n => -n).ToArray();
        return copy;
    }
}
