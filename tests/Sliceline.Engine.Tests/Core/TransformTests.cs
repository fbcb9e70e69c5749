/*
 * Checks how Transform combines local placement with that of its parents, and which way
 * Mathx.Euler turns things. Scenes are built empty and objects added afterwards; the checks read
 * the transforms straight back without stepping a frame first, so changes have to show at once.
 * Forward is +z, and many rotations are quarter turns, so the expected vectors can be worked out
 * by hand.
 */
using Sliceline.Engine.Core;

namespace Sliceline.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors; the difference must stay
    /// below eps.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual, float eps = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_through_parents()
    {
        Scene s = null!;
        var host = TestScenes.Host(sc => s = sc);
        var parent = s.CreateObject("parent");
        parent.Transform.Position = new Vec3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vec3(2, 2, 2);
        var child = s.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vec3(0, 0, 1);

        // Turning 90° about y takes +z to +x; the parent's scale doubles the offset.
        Near(new Vec3(12, 0, 0), child.Transform.Position);
        Near(new Vec3(1, 0, 0), child.Transform.Forward);
        Near(new Vec3(2, 2, 2), child.Transform.LossyScale);
        // Undoes the parent in reverse: minus its position gives (2, 0, 0), turned back (0, 0, 2),
        // divided by its scale (0, 0, 1).
        Near(new Vec3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vec3(12, 0, 0)));
        // A direction ignores position and scale, so the length stays 1 where a point's offset
        // would be halved.
        Near(new Vec3(0, 0, 1), parent.Transform.InverseTransformDirection(new Vec3(1, 0, 0)));

        parent.Transform.Position = new Vec3(0, 5, 0);
        Near(new Vec3(2, 5, 0), child.Transform.Position);
        host.Step();
    }

    [Fact]
    public void Reparenting_keeps_or_moves_the_world_placement()
    {
        Scene s = null!;
        TestScenes.Host(sc => s = sc);
        var a = s.CreateObject("a");
        a.Transform.Position = new Vec3(5, 0, 0);
        a.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var keep = s.CreateObject("keep");
        keep.Transform.Position = new Vec3(1, 2, 3);
        var move = s.CreateObject("move");
        move.Transform.Position = new Vec3(1, 2, 3);

        keep.Transform.SetParent(a.Transform, worldPositionStays: true);
        // Keeps the local numbers, so the world position moves: the quarter turn takes (1, 2, 3)
        // to (3, 2, -1), and a's position makes it (8, 2, -1).
        move.Transform.SetParent(a.Transform, worldPositionStays: false);

        Near(new Vec3(1, 2, 3), keep.Transform.Position);
        Near(Vec3.UnitZ, keep.Transform.Forward);
        Near(new Vec3(1, 2, 3), move.Transform.LocalPosition);
        Near(a.Transform.TransformPoint(new Vec3(1, 2, 3)), move.Transform.Position);

        // Back to the root with the default of the second argument, which keeps the world
        // placement.
        keep.Transform.SetParent(null);
        Near(new Vec3(1, 2, 3), keep.Transform.Position);
    }

    [Fact]
    public void Sibling_order_follows_insertions_and_moves()
    {
        Scene s = null!;
        TestScenes.Host(sc => s = sc);
        var p = s.CreateObject("p");
        var a = s.CreateObject("a", p.Transform);
        var b = s.CreateObject("b", p.Transform);
        var c = s.CreateObject("c", p.Transform);
        Assert.Equal(new[] { "a", "b", "c" }, p.Transform.Children.Select(t => t.Name));

        c.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, p.Transform.Children.Select(t => t.Name));
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, p.Transform.Children.Select(t => t.Name));
        // b's index went from 1 to 2 and back to 1 as the others moved around it.
        Assert.Equal(1, b.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vec3(fx, fy, fz), Vec3.Transform(Vec3.UnitZ, Mathx.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Mathx.Euler(90, 90, 90);
        // The innermost call acts first, so this is z, then x, then y as separate turns.
        var stepwise = Vec3.Transform(Vec3.Transform(Vec3.Transform(Vec3.UnitX, Mathx.Euler(0, 0, 90)), Mathx.Euler(90, 0, 0)), Mathx.Euler(0, 90, 0));
        Near(stepwise, Vec3.Transform(Vec3.UnitX, q));
        var back = Mathx.Euler(Mathx.ToEuler(Mathx.Euler(30, 40, 50)));
        // Compares a turned vector and not the angles, because different triples of angles can
        // mean the same rotation.
        Near(Vec3.Transform(new Vec3(1, 2, 3), Mathx.Euler(30, 40, 50)), Vec3.Transform(new Vec3(1, 2, 3), back));
    }

    [Fact]
    public void Look_at_turns_forward_to_the_point_keeping_up()
    {
        Scene s = null!;
        TestScenes.Host(sc => s = sc);
        var cam = s.CreateObject("cam");
        cam.Transform.Position = new Vec3(0, 5, -10);
        cam.Transform.LookAt(Vec3.Zero);
        Near(Vec3.Normalize(new Vec3(0, -5, 10)), cam.Transform.Forward);
        // The view tips down by about 27°, so Up keeps a y of about 0.89; a level Right means
        // there is no roll.
        Assert.True(cam.Transform.Up.Y > 0.8f);
        Assert.True(MathF.Abs(cam.Transform.Right.Y) < 1e-5f);
        Near(Vec3.UnitX, cam.Transform.Right);
    }
}
