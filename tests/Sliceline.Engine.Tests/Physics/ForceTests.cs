/*
 * Checks how a Rigidbody turns forces, explosions and axis constraints into motion. The force
 * tests switch gravity off, queue a push, run one step and compare the velocity with a value
 * worked out from force, mass and step length. The constraint tests run many steps and require
 * frozen coordinates to stay exactly equal, with no tolerance. The comparer at the end gives
 * vector assertions a tolerance, here and in the contact tests.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

public class ForceTests
{
    /// <summary>Two halves of a cut unit cube: both pivots at the old centre, each centre of mass on its own side.</summary>
    static (Rigidbody Left, Rigidbody Right) Halves(PhysicsTestScene t, Vec3 pivot, bool meshShapes)
    {
        // Builds one half, with side −1 for left and 1 for right. Both shape kinds fill the same
        // space: a box 0.5 wide centred at 0.25 × side, or a mesh from the pivot plane to the
        // outer face. The centre of mass is therefore 0.25 from the pivot either way.
        Rigidbody Half(string name, float side)
        {
            var go = t.Scene.CreateObject(name);
            go.Transform.Position = pivot;
            if (meshShapes)
            {
                var min = side < 0 ? new Vec3(-0.5f, -0.5f, -0.5f) : new Vec3(0f, -0.5f, -0.5f);
                var max = side < 0 ? new Vec3(0f, 0.5f, 0.5f) : new Vec3(0.5f, 0.5f, 0.5f);
                go.AddComponent<MeshCollider>().Mesh = PhysicsTestScene.BoxMesh(min, max);
            }
            else
            {
                var box = go.AddComponent<BoxCollider>();
                box.Center = new Vec3(0.25f * side, 0, 0);
                box.Size = new Vec3(0.5f, 1, 1);
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            return rb;
        }
        return (Half("left", -1), Half("right", 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_explosion_at_the_shared_pivot_pushes_two_halves_apart(bool meshShapes)
    {
        var t = new PhysicsTestScene();
        var pivot = new Vec3(1, 2, 3);
        var (left, right) = Halves(t, pivot, meshShapes);
        // The left half is checked in world space, with the pivot included, and the right half in
        // local space, without it.
        Assert.Equal(pivot + new Vec3(-0.25f, 0, 0), left.WorldCenterOfMass, new Vec3Comparer(1e-3f));
        Assert.Equal(new Vec3(0.25f, 0, 0), right.CenterOfMass, new Vec3Comparer(1e-3f));

        right.AddExplosionForce(1000f, pivot, 100f);
        left.AddExplosionForce(1000f, pivot, 100f);
        t.Run(1);

        // A force for one step: Δv = F·(1 − d/r)·dt / m, from the centre toward each centre of mass.
        float expected = 1000f * (1f - 0.25f / 100f) * PhysicsTestScene.Step;
        // 1000 × 0.9975 × 0.02 gives 19.95 units per second. There is no division by mass because
        // the halves keep their default mass, which the formula takes as 1.
        Assert.Equal(new Vec3(-expected, 0, 0), left.Velocity, new Vec3Comparer(0.02f));
        Assert.Equal(new Vec3(expected, 0, 0), right.Velocity, new Vec3Comparer(0.02f));
        t.Run(10);
        // The halves part at about 39.9 units per second, so ten steps alone open roughly 8 units
        // and 4 leaves a wide margin.
        Assert.True(right.Transform.Position.X - left.Transform.Position.X > 4f);
        // The push runs along x and gravity is off, so the height must not change.
        Assert.Equal(pivot.Y, left.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]       // at the centre: no direction, no push
    [InlineData(4f, 10f, 0.6f)]     // linear falloff
    [InlineData(10.5f, 10f, 0f)]    // outside the radius
    [InlineData(20f, 0f, 1f)]       // no radius: full strength everywhere
    public void Explosion_strength_falls_off_linearly_inside_the_radius(float distance, float radius, float fraction)
    {
        var t = new PhysicsTestScene();
        var body = t.DynamicBox("body", new Vec3(distance, 0, 0), gravity: false).GetComponent<Rigidbody>()!;
        body.Mass = 2f;
        // For distance 4 and radius 10 the strength is 1 − 4/10 = 0.6, so the velocity is 100 ×
        // 0.6 × 0.02 / 2 = 0.6.
        body.AddExplosionForce(100f, Vec3.Zero, radius);
        t.Run(1);
        Assert.Equal(new Vec3(100f * fraction * PhysicsTestScene.Step / 2f, 0, 0), body.Velocity, new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void The_upward_modifier_lifts_the_push()
    {
        var t = new PhysicsTestScene();
        var body = t.DynamicBox("body", new Vec3(1, 0, 0), gravity: false).GetComponent<Rigidbody>()!;
        // A radius of 0 removes the falloff, leaving the direction to be tested. The expected push
        // is the one from a point 1 below the centre: (1, 0, 0) − (0, −1, 0) = (1, 1, 0), so X and
        // Y must match.
        body.AddExplosionForce(100f, Vec3.Zero, 0f, upwardsModifier: 1f);
        t.Run(1);
        var v = body.Velocity;
        Assert.True(v.X > 0 && MathF.Abs(v.X - v.Y) < 1e-4f, $"pushed along (1, 1, 0), got {v}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f * PhysicsTestScene.Step / 4f)]
    [InlineData(ForceMode.Acceleration, 10f * PhysicsTestScene.Step)]
    [InlineData(ForceMode.Impulse, 10f / 4f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        var t = new PhysicsTestScene();
        var body = t.DynamicBox("body", Vec3.Zero, gravity: false).GetComponent<Rigidbody>()!;
        // A mass other than 1 tells the modes apart. A push of 10 gives 0.05 for Force, 0.2 for
        // Acceleration, 2.5 for Impulse and 10 for VelocityChange.
        body.Mass = 4f;
        body.AddForce(new Vec3(0, 0, 10), mode);
        t.Run(1);
        Assert.Equal(expected, body.Velocity.Z, 4);
        t.Run(1);
        Assert.Equal(expected, body.Velocity.Z, 4); // applied once
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX)]
    [InlineData(RigidbodyConstraints.FreezePositionY)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    public void A_frozen_axis_stays_exactly_frozen_under_pushes_and_collisions(RigidbodyConstraints frozen)
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var start = new Vec3(0.37f, 1.3f, -0.21f);
        var tilt = Quat.CreateFromYawPitchRoll(0.3f, 0.2f, 0.5f);
        var go = t.DynamicBox("frozen", start);
        go.Transform.Rotation = tilt;
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Constraints = frozen;
        // Another body rams it from the side while it is pushed and falls onto an edge.
        var ram = t.DynamicBox("ram", new Vec3(-3, 0.5f, 0.2f));
        ram.GetComponent<Rigidbody>()!.Velocity = new Vec3(8, 0, 0);

        for (int i = 0; i < 200; i++)
        {
            // The x push swings back and forth while the y and z pushes are steady, so a frozen
            // axis is loaded from changing directions.
            rb.AddForce(new Vec3(30f * MathF.Sin(i * 0.3f), 5f, 20f), ForceMode.Force);
            t.Run(1);
            var p = go.Transform.Position;
            // Compared exactly, since even a tiny drift per step would add up over a long run.
            if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) Assert.Equal(start.X, p.X);
            if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) Assert.Equal(start.Y, p.Y);
            if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) Assert.Equal(start.Z, p.Z);
            // FreezeRotation is compared as a whole mask, so the rotation is checked just when all
            // of its bits are set.
            if ((frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) Assert.Equal(tilt, go.Transform.Rotation);
        }
        // The free axes did move.
        if ((frozen & RigidbodyConstraints.FreezePositionZ) == 0) Assert.NotEqual(start.Z, go.Transform.Position.Z);
    }

    [Fact]
    public void Constraints_set_while_falling_make_the_body_drop_straight_down()
    {
        // A falling platform piece: gravity switched on, x and z position and every rotation frozen.
        var t = new PhysicsTestScene();
        var piece = t.DynamicBox("piece", new Vec3(1, 0, 2), gravity: false);
        var rb = piece.GetComponent<Rigidbody>()!;
        // The piece starts out sliding and spinning, so the constraints have to stop motion
        // already under way, not merely prevent new motion.
        rb.Velocity = new Vec3(3, 0, -2);
        rb.AngularVelocity = new Vec3(1, 2, 3);
        t.Run(2);
        // Read after the two free steps, because the freeze must hold the pose the body has when
        // the constraints are set, not its starting pose.
        var x = piece.Transform.Position.X;
        var z = piece.Transform.Position.Z;
        var rotation = piece.Transform.Rotation;
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        t.Run(30);
        Assert.Equal(x, piece.Transform.Position.X);
        Assert.Equal(z, piece.Transform.Position.Z);
        Assert.Equal(rotation, piece.Transform.Rotation);
        Assert.True(piece.Transform.Position.Y < -0.5f);
        // The velocity on the frozen axis must itself be cleared; a held position with 3 still
        // stored would fail.
        Assert.Equal(0f, rb.Velocity.X);
    }
}

/// <summary>
/// Treats two vectors as equal when the straight-line distance between them is at most the
/// tolerance, rather than comparing each component.
/// </summary>
sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
{
    public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal items must share a hash, and vectors that differ slightly can be equal here, so one
    /// constant serves for all.
    /// </summary>
    public int GetHashCode(Vec3 v) => 0;
}
