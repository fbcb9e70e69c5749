/*
 * Casts rays into small physics worlds and checks which shape is hit, where, and how far along.
 * Each test builds its own PhysicsTestScene, places boxes and queries through t.Physics, at times
 * with no step run since the last change, so a query has to take in new shapes and moves by
 * itself. Expected distances come from the face nearest the ray: a unit box centred at z = 5 is
 * met at 4.5.
 */
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_reports_the_closest_shape_with_point_normal_distance_and_object()
    {
        var t = new PhysicsTestScene();
        var near = t.StaticBox("near", new Vec3(0, 0, 5), Vec3.One);
        t.StaticBox("far", new Vec3(0, 0, 9), Vec3.One);
        t.Run(1);
        // The direction has length 2, yet the distance expected below is 4.5, so distances count
        // world units and not multiples of the direction vector.
        Assert.True(t.Physics.Raycast(new Vec3(0.1f, 0.2f, 0), new Vec3(0, 0, 2), 20f, out var hit));
        Assert.Same(near, hit.GameObject);
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(new Vec3(0.1f, 0.2f, 4.5f), hit.Point, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vec3(0, 0, -1), hit.Normal, new Vec3Comparer(1e-4f));
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_misses_what_lies_beyond()
    {
        var t = new PhysicsTestScene();
        t.StaticBox("box", new Vec3(0, 0, 5), Vec3.One);
        // The near face is at z = 4.5, so a length of 4.4 falls just short and 4.6 just reaches.
        Assert.False(t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 4.4f, out _));
        Assert.True(t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 4.6f, out _));
        Assert.False(t.Physics.Raycast(Vec3.Zero, -Vector3.UnitZ, 100f, out _));
        // A zero direction must come back as a plain miss, not as an error or a hit at the origin.
        Assert.False(t.Physics.Raycast(Vec3.Zero, Vec3.Zero, 100f, out _));
    }

    [Fact]
    public void Rays_hit_triggers_unless_told_not_to_and_skip_a_shape_holding_their_origin()
    {
        var t = new PhysicsTestScene();
        var fruit = t.StaticBox("fruit", new Vec3(0, 0, 3), Vec3.One, trigger: true);
        var wall = t.StaticBox("wall", new Vec3(0, 0, 6), Vec3.One);
        // This box spans −1 to 1 and holds the ray's origin; it is nearer than the fruit (2.5) and
        // the wall (5.5), so reporting it would fail both checks.
        t.StaticBox("around", Vec3.Zero, new Vec3(2));
        Assert.True(t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(fruit, hit.GameObject);
        Assert.True(t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 10f, out hit, includeTriggers: false));
        Assert.Same(wall, hit.GameObject);
    }

    [Fact]
    public void A_ray_sees_shapes_created_and_moved_this_frame_and_bodies_by_their_shapes()
    {
        var t = new PhysicsTestScene();
        t.Run(1);
        // Made after the last step, so the ray is the first thing to need its shape.
        var box = t.DynamicBox("box", new Vec3(0, 0, 5), gravity: false);
        Assert.True(t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(box.GetComponent<Rigidbody>(), hit.Rigidbody);
        box.Transform.Position = new Vec3(0, 0, 8);
        Assert.True(t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 10f, out hit));
        // 8 − 0.5: the move counts although no step ran between it and the ray.
        Assert.Equal(7.5f, hit.Distance, 4);
        // Querying did not disturb the body.
        t.Run(1);
        Assert.Equal(new Vec3(0, 0, 8), box.Transform.Position);
    }

    [Fact]
    public void A_ray_hits_rotated_and_scaled_shapes_where_they_are_drawn()
    {
        var t = new PhysicsTestScene();
        var go = t.StaticBox("slab", new Vec3(0, 0, 10), Vec3.One);
        go.Transform.LocalScale = new Vec3(1, 1, 4);
        go.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        // Turned a quarter about y, the long (z) side now lies along x: the slab is 1 deep along z.
        Assert.True(t.Physics.Raycast(new Vec3(1.9f, 0, 0), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        // The slab reaches 2 to each side along x after the turn, so a ray at 1.9 hits and one at
        // 2.1 passes by.
        Assert.False(t.Physics.Raycast(new Vec3(2.1f, 0, 0), Vector3.UnitZ, 20f, out _));
    }
}
