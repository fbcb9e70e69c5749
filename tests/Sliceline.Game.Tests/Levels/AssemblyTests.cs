/*
 * Checks what the level manager builds around a level: measured bounds, a grid of clouds, resized
 * and dressed platforms, and the clearing of the previous level. LevelRig supplies a scene and a
 * manager, and its setup callback prepares them before the level is assembled. The first two tests
 * use a level of one platform with a known size, so the expected numbers can be worked out by
 * hand; the last one assembles twice.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Game.Tests.Levels;

[Collection("Static")]
public class AssemblyTests
{
    static LevelRig Rig(Vec3 centre, Vec3 size, Mesh floor, Material top, Material side) => new(setup: (s, m) =>
    {
        m.FloorMesh = floor;
        m.FloorMat2 = top;
        m.FloorMat1 = side;
        // The template builds a single platform; its tag is how the tests find it again.
        m.DebugLevel = new Template("one platform", root =>
        {
            var p = s.CreateObject("Platform", root.Transform);
            p.Tag = "Platforms";
            p.Transform.LocalPosition = centre;
            p.Transform.LocalScale = size;
        });
    });

    [Fact]
    public void A_44_by_24_level_gets_six_columns_and_two_rows_of_clouds_over_twice_its_enlarged_size()
    {
        var floor = Primitives.Cube();
        Material top = new("top"), side = new("side");
        var c = new Vec3(5f, 0f, 20f);
        using var rig = Rig(c, new Vec3(44f, 1f, 24f), floor, top, side);

        var bounds = rig.Manager.MeasuredBounds;
        // The bounds are 50 larger than the platform in width and depth: 44 gives 94 and 24 gives
        // 74. The height is the platform's final 3, so the centre lies at -1.5.
        Assert.Equal(new Vec3(94f, 3f, 74f), bounds.Size);
        Assert.Equal(new Vec3(5f, -1.5f, 20f), bounds.Center);

        var clouds = rig.Manager.CloudsParent!.Transform.Children;
        Assert.Equal(12, clouds.Count);
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 2; j++)
            {
                // Clouds are made column by column, two rows in each, so column i and row j is
                // child i * 2 + j.
                var cloud = clouds[i * 2 + j];
                var p = cloud.Position;
                // The grid starts one full enlarged width, 94, left of the centre and spans 188 in
                // six steps of about 31.33. Column 0 is at -89 and column 5 at about 67.67.
                Assert.Equal(c.X - 94f + 188f * i / 6f, p.X, 3);
                Assert.Equal(c.Z - 74f + 148f * j / 2f, p.Z, 3);
                Assert.InRange(p.Y, -20f, -10f);
                var s = cloud.LocalScale;
                Assert.InRange(s.X, 3f, 5f);
                Assert.Equal(s.X, s.Y);
                Assert.Equal(s.X, s.Z);
                var e = cloud.EulerAngles;
                // The sine is near zero at 0, 180 and 360 degrees, so equal forms of an upright
                // angle pass; the turn about Y is left free.
                Assert.True(MathF.Abs(MathF.Sin(e.X * Mathx.Deg2Rad)) < 1e-3f && MathF.Abs(MathF.Sin(e.Z * Mathx.Deg2Rad)) < 1e-3f);
            }
        Assert.Equal(c.X + 62.667f, clouds[10].Position.X, 2);

        // The platform itself: three high, its top at 0, dressed with the floor mesh, top material first.
        var platform = rig.Scene.FindWithTag("Platforms")!;
        Assert.Equal(new Vec3(44f, 3f, 24f), platform.Transform.LocalScale);
        Assert.Equal(-1.5f, platform.Transform.Position.Y);
        Assert.Same(floor, platform.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal([top, side], platform.GetComponent<MeshRenderer>()!.Materials);
    }

    [Fact]
    public void Even_a_tiny_level_gets_three_columns_and_two_rows_of_clouds()
    {
        using var rig = Rig(Vec3.Zero, new Vec3(1f, 1f, 1f), Primitives.Cube(), new("top"), new("side"));
        // A size of 1 is enlarged to 51, so the grid spans 102 each way and has 3 by 2 clouds.
        Assert.Equal(6, rig.Manager.CloudsParent!.Transform.Children.Count);
    }

    [Fact]
    public void The_next_assembly_replaces_the_level_and_clears_halves_effects_and_clouds()
    {
        using var rig = new LevelRig(setup: (s, m) =>
        {
            var fruitsParent = s.CreateObject("Fruits Parent");
            fruitsParent.Tag = "FruitsParent";
            s.CreateObject("Half", fruitsParent.Transform);
            var particles = s.CreateObject("Particles Parent");
            particles.Tag = "ParticlesParent";
            s.CreateObject("Splash", particles.Transform);
        });
        var first = rig.Manager.CurrentLevel!;
        int clouds = rig.Manager.CloudsParent!.Transform.ChildCount;
        var board = rig.Scene.CreateObject("Board");
        rig.Manager.FinishTargetBoards.Add(board);
        // Switched off here so that the check after the next assembly can see it switched on
        // again.
        board.SetActive(false);
        var half = rig.Scene.CreateObject("Half", rig.Scene.FindWithTag("FruitsParent")!.Transform);

        rig.Manager.GenerateLevels(false);
        // Removal has two stages: the request shows at once, but the objects are gone only after
        // the step below.
        Assert.True(first.IsDestroyRequested);
        Assert.True(half.IsDestroyRequested);
        Assert.True(board.ActiveSelf);
        rig.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Empty(rig.Scene.FindWithTag("FruitsParent")!.Transform.Children);
        Assert.Empty(rig.Scene.FindWithTag("ParticlesParent")!.Transform.Children);
        // An equal count shows that the old clouds were removed and not added to.
        Assert.Equal(clouds, rig.Manager.CloudsParent.Transform.ChildCount);
        Assert.Single(rig.Scene.FindObjectsWithTag("Platforms"));
    }
}
