/*
 * Checks that collision shapes follow the scale, mesh and settings of their objects while the
 * world is running. Some tests change an object between steps and watch its body's height or its
 * ContactLog; others run no step and measure the shape with a ray, so the refit has to happen by
 * the time of the query. In those the expected distance is the object's distance minus the shape's
 * half extent towards the ray. Errors are caught by the app and counted, so tests that feed in
 * degenerate shapes compare ErrorCount as well as positions.
 */
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Physics;

public class ShapeFitTests
{
    [Fact]
    public void A_resting_body_shrunk_every_frame_sinks_with_its_shape_and_never_fails()
    {
        // Cut fruit halves shrink to nothing over a second while lying on the floor.
        var t = new PhysicsTestScene();
        t.Floor();
        var half = t.Scene.CreateObject("half");
        half.Transform.Position = new Vec3(0, 0.5f, 0);
        half.AddComponent<MeshCollider>().Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f));
        half.AddComponent<Rigidbody>();
        t.Run(30);
        // Taken once the body rests, so the check at the end counts only errors raised by the
        // shrinking.
        int errors = t.App.ErrorCount;

        for (int i = 1; i <= 60; i++)
        {
            // Runs from 59/60 down to exactly 0 at i = 60, so the last pass steps the world with a
            // shape of no size.
            half.Transform.LocalScale = new Vec3(1f - i / 60f);
            t.Run(1);
            var p = half.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z));
            if (i == 30) Assert.InRange(p.Y, 0.2f, 0.27f); // half size: the centre sits at a quarter
        }
        half.Transform.LocalScale = new Vec3(-0.02f); // a last frame past the end of the fade
        t.Run(5);
        Assert.Equal(errors, t.App.ErrorCount);
        // With hardly any shape left the centre must lie at floor level, neither fallen through
        // nor thrown up.
        Assert.True(half.Transform.Position.Y > -0.1f && half.Transform.Position.Y < 0.1f);
    }

    [Fact]
    public void Rebuilding_a_body_for_its_settings_keeps_its_resting_contact()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var box = t.DynamicBox("box", new Vec3(0, 0.5f, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        var log = box.AddComponent<ContactLog>();
        t.Run(30);
        for (int i = 1; i <= 60; i++)
        {
            // Friction and mass both change before every step, friction from about 0.502 to 0.6
            // and mass from about 1.017 to 2, while the box lies on the floor.
            box.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(friction: 0.5f + i / 600f);
            rb.Mass = 1f + i / 60f;
            t.Run(1);
        }
        // The single enter comes from the first touch in the 30 steps above. A rebuild that lost
        // the contact would log an exit and a second enter.
        Assert.Equal(1, log.Count("collision enter"));
        Assert.Equal(0, log.Count("collision exit"));
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
    }

    [Fact]
    public void A_static_trigger_grown_by_its_scale_starts_to_overlap_at_its_new_size()
    {
        var t = new PhysicsTestScene();
        var zone = t.StaticBox("zone", Vec3.Zero, Vec3.One, trigger: true);
        var body = t.DynamicBox("body", new Vec3(2, 0, 0), new Vec3(0.5f), gravity: false);
        var log = body.AddComponent<ContactLog>();
        float enteredAt = 0;
        for (int i = 0; i < 60 && log.Count("trigger enter") == 0; i++)
        {
            // Set before the step, so when the loop ends this holds the width at which the overlap
            // was reported: 3.5 at i = 25, or 3.6 if it comes one step later. If nothing is ever
            // reported it ends at 6.9 and the range check fails.
            enteredAt = 1f + i * 0.1f;
            zone.Transform.LocalScale = new Vec3(enteredAt, 1, 1);
            t.Run(1);
        }
        // Touching once the half-width reaches 2 − 0.25: a width of 3.5 (one step of latency allowed).
        Assert.InRange(enteredAt, 3.45f, 3.65f);
    }

    [Fact]
    public void A_mesh_shape_is_refitted_when_given_a_new_mesh_or_when_its_mesh_is_edited()
    {
        var t = new PhysicsTestScene();
        var go = t.Scene.CreateObject("fruit");
        go.Transform.Position = new Vec3(0, 0, 10);
        var mesh = PhysicsTestScene.BoxMesh(new Vec3(-1), new Vec3(1));
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var shape = go.AddComponent<MeshCollider>();
        Assert.Same(mesh, shape.Mesh); // taken from the mesh filter when created
        // A miss gives NaN, which equals no expected distance, so the assertion fails instead of
        // reading a stale value.
        float Distance() => t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 20f, out var hit) ? hit.Distance : float.NaN;
        Assert.Equal(9f, Distance(), 3);

        shape.Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f, 0.5f, 0.25f));
        // The new mesh reaches 0.5 towards the ray and 0.25 away from it, so its face is at 10 −
        // 0.5. A shape centred on its bounds would be met elsewhere.
        Assert.Equal(9.5f, Distance(), 3);

        var v = shape.Mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= 2f;
        // The vertices are doubled in place and the mesh reference stays the same, so this call is
        // what announces the edit. The near face goes from −0.5 back to −1, hence 9 again.
        shape.Mesh.MarkChanged();
        Assert.Equal(9f, Distance(), 3);
    }

    [Fact]
    public void Objects_sharing_a_mesh_each_collide_at_their_own_scale_and_all_follow_an_edit()
    {
        var t = new PhysicsTestScene();
        var mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f));
        for (int i = 0; i < 3; i++)
        {
            var go = t.Scene.CreateObject("fruit" + i);
            go.Transform.Position = new Vec3(i * 10, 0, 10);
            // Scales of 1, 2 and 3 on one shared mesh give half extents of 0.5, 1 and 1.5, so the
            // rays measure 9.5, 9 and 8.5.
            go.Transform.LocalScale = new Vec3(i + 1);
            go.AddComponent<MeshCollider>().Mesh = mesh;
        }
        float Distance(int i) => t.Physics.Raycast(new Vec3(i * 10, 0, 0), Vector3.UnitZ, 20f, out var hit) ? hit.Distance : float.NaN;
        for (int i = 0; i < 3; i++) Assert.Equal(9.5f - 0.5f * i, Distance(i), 3);

        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= 0.5f;
        mesh.MarkChanged();
        // Halving the mesh halves each extent to 0.25, 0.5 and 0.75: 9.75, 9.5 and 9.25. One edit
        // has to reach all three objects, each keeping its own scale.
        for (int i = 0; i < 3; i++) Assert.Equal(9.75f - 0.25f * i, Distance(i), 3);
    }

    [Fact]
    public void Flat_empty_and_concave_meshes_give_usable_shapes()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var flat = t.Scene.CreateObject("flat");
        flat.Transform.Position = new Vec3(-3, 1, 0);
        // Four corners in the plane y = 0: a hull around them has no volume, yet it must still
        // hold the body up.
        var quad = new Mesh("quad") { Vertices = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)] };
        quad.SetTriangles(new[] { 0, 2, 1, 1, 2, 3 }, 0);
        flat.AddComponent<MeshCollider>().Mesh = quad;
        flat.AddComponent<Rigidbody>();

        var empty = t.Scene.CreateObject("empty");
        empty.Transform.Position = new Vec3(3, 1, 0);
        // A mesh without vertices gives nothing to build a hull from; the body must still be
        // simulated, without an error.
        empty.AddComponent<MeshCollider>().Mesh = new Mesh("nothing");
        empty.AddComponent<Rigidbody>();
        int errors = t.App.ErrorCount;

        t.Run(60);
        Assert.Equal(errors, t.App.ErrorCount);
        Assert.InRange(flat.Transform.Position.Y, -0.05f, 0.05f); // a thin slab lying on the floor
        Assert.True(empty.Transform.Position.Y < -3f);            // nothing to collide with: it falls through
    }

    [Theory]
    [InlineData(2f, 1f, 1f, 1f)]  // sphere radius follows the largest axis
    [InlineData(1f, 3f, 1f, 1.5f)]
    public void A_sphere_follows_the_largest_axis_of_its_scale(float sx, float sy, float sz, float radius)
    {
        var t = new PhysicsTestScene();
        var go = t.Scene.CreateObject("ball");
        go.Transform.Position = new Vec3(0, 0, 10);
        go.Transform.LocalScale = new Vec3(sx, sy, sz);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        Assert.True(t.Physics.Raycast(Vec3.Zero, Vector3.UnitZ, 20f, out var hit));
        // The ray comes along z, where the scale is 1 in both cases. A ball stretched per axis
        // would be met at 9.5; one that takes the largest axis is met at 9 and 8.5.
        Assert.Equal(10f - radius, hit.Distance, 3);
    }

    [Fact]
    public void A_capsule_stands_along_y_with_its_full_height()
    {
        var t = new PhysicsTestScene();
        var go = t.Scene.CreateObject("capsule");
        go.Transform.Position = new Vec3(0, 0, 0);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        capsule.Center = new Vec3(0, 1, 0);
        Assert.True(t.Physics.Raycast(new Vec3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        // Height counts the round caps: the top is at 1 + 3 / 2 = 2.5. Adding the caps on top of
        // the height would give 2.75.
        Assert.Equal(10f - 2.5f, hit.Distance, 3);
        Assert.True(t.Physics.Raycast(new Vec3(-5, 1, 0), Vector3.UnitX, 20f, out hit));
        Assert.Equal(4.75f, hit.Distance, 3);

        go.Transform.LocalScale = new Vec3(2, 1, 1); // the radius follows x, the height y
        Assert.True(t.Physics.Raycast(new Vec3(-5, 1, 0), Vector3.UnitX, 20f, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(t.Physics.Raycast(new Vec3(0, 10, 0), -Vector3.UnitY, 20f, out hit));
        // The doubled radius must not lengthen the capsule, so its top stays at 2.5.
        Assert.Equal(7.5f, hit.Distance, 3);
    }
}
