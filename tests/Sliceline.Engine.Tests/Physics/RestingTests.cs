/*
 * Drops or places bodies, runs the world for a fixed number of steps and checks where they end up.
 * The steps are 0.02 seconds long, so 50 make a second. The floor's top is at y = 0, which puts a
 * resting body's centre at half its height. The bounds leave room for a slight sinking into the
 * contact, while the free-fall and no-gravity tests do without a floor.
 */
using Sliceline.Engine.Physics;

namespace Sliceline.Engine.Tests.Physics;

public class RestingTests
{
    public enum Kind { Box, Sphere, Capsule, Mesh }

    /// <summary>
    /// restHeight is the expected height of the centre: 0.5 for shapes one unit tall, and 1 for the
    /// capsule, whose default height is therefore 2.
    /// </summary>
    [Theory]
    [InlineData(Kind.Box, 0.5f)]
    [InlineData(Kind.Sphere, 0.5f)]
    [InlineData(Kind.Capsule, 1f)]
    [InlineData(Kind.Mesh, 0.5f)]
    public void A_body_dropped_on_a_box_settles_on_top_without_jitter(Kind kind, float restHeight)
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var go = t.Scene.CreateObject("body");
        go.Transform.Position = new Vec3(0.3f, 2f, -0.2f);
        switch (kind)
        {
            case Kind.Box: go.AddComponent<BoxCollider>(); break;
            case Kind.Sphere: go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case Kind.Capsule: go.AddComponent<CapsuleCollider>(); break; // stood upright, like the character
            case Kind.Mesh: go.AddComponent<MeshCollider>().Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f)); break;
        }
        var body = go.AddComponent<Rigidbody>();
        // A capsule standing on end would topple; characters keep theirs upright this way.
        if (kind == Kind.Capsule) body.Constraints = RigidbodyConstraints.FreezeRotation;

        // Three seconds to fall and calm down; only after that does the loop below record the
        // lowest and highest centre over two more seconds, so the landing itself does not count as
        // wandering.
        t.Run(150);
        var settled = go.Transform.Position;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            t.Run(1);
            low = MathF.Min(low, go.Transform.Position.Y);
            high = MathF.Max(high, go.Transform.Position.Y);
        }

        Assert.InRange(settled.Y, restHeight - 0.02f, restHeight + 0.01f);
        Assert.True(high - low < 1e-3f, $"height wandered by {high - low}");
        // It started at x = 0.3 and must land without sliding or rolling away.
        Assert.InRange(go.Transform.Position.X, 0.25f, 0.35f);
        Assert.True(go.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_box_stacked_on_another_body_stays_on_top()
    {
        var t = new PhysicsTestScene();
        t.Floor();
        var lower = t.DynamicBox("lower", new Vec3(0, 0.5f, 0), new Vec3(2, 1, 2));
        var upper = t.DynamicBox("upper", new Vec3(0, 1.6f, 0));
        t.Run(200);
        Assert.InRange(lower.Transform.Position.Y, 0.47f, 0.51f);
        // The lower box is one unit tall, so the upper centre belongs near 1.5; it starts at 1.6
        // and drops the last 0.1.
        Assert.InRange(upper.Transform.Position.Y, 1.44f, 1.51f);
    }

    [Fact]
    public void A_body_without_shapes_falls_freely_under_gravity()
    {
        var t = new PhysicsTestScene();
        var go = t.Scene.CreateObject("point");
        go.Transform.Position = new Vec3(0, 10, 0);
        go.AddComponent<Rigidbody>();
        t.Run(50);
        // Free fall for one second: about 4.9 units (the integrator lags by at most one step).
        Assert.InRange(10f - go.Transform.Position.Y, 4.6f, 5.1f);
    }

    [Fact]
    public void Gravity_off_keeps_the_body_where_it_is()
    {
        var t = new PhysicsTestScene();
        var go = t.DynamicBox("floating", new Vec3(0, 3, 0), gravity: false);
        t.Run(50);
        // Compared exactly: with no force acting, 50 steps may not add even a rounding drift.
        Assert.Equal(new Vec3(0, 3, 0), go.Transform.Position);
    }
}
