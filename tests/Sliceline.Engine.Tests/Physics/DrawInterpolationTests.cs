using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Tests.Physics;

/// <summary>Bodies are drawn between their last two step poses, so they move every frame even when
/// steps are sparse (slow motion, a high frame rate), and anything the game does shows at once.</summary>
public class DrawInterpolationTests
{
    static (PhysicsTestScene Scene, Engine.Core.GameObject Box) Falling(float frameTime, float timeScale = 1f)
    {
        var t = new PhysicsTestScene();
        t.Host.FrameTime = frameTime;
        t.App.Time.TimeScale = timeScale;
        var box = t.DynamicBox("box", new Vec3(0, 20, 0), gravity: true);
        box.AddComponent<MeshFilter>().Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.5f), new Vec3(0.5f));
        box.AddComponent<MeshRenderer>().Material = new Material("m", Rgba.White);
        t.Run(20); // falling well under way
        return (t, box);
    }

    static float DrawnY(Engine.Core.GameObject go)
    {
        Assert.True(go.GetComponent<MeshRenderer>()!.TryGetDraw(out _, out var m, out _, out _));
        return m.Translation.Y;
    }

    [Theory]
    [InlineData(1f / 240f, 1f)]   // about five frames a step
    [InlineData(1f / 60f, 0.15f)] // slow motion: a step every eight frames
    public void A_falling_body_is_drawn_lower_in_every_frame_between_its_steps(float frameTime, float timeScale)
    {
        var (t, box) = Falling(frameTime, timeScale);
        float last = DrawnY(box);
        int framesWithoutStep = 0;
        for (int i = 0; i < 40; i++)
        {
            float before = box.Transform.Position.Y;
            t.Host.Step();
            float y = box.Transform.Position.Y;
            if (y == before) framesWithoutStep++;
            float drawn = DrawnY(box);
            Assert.True(drawn < last, $"frame {i}: drawn {drawn} after {last}");
            // One step behind the simulation, never ahead of it.
            Assert.True(drawn >= y - 1e-4f, $"frame {i}: drawn {drawn} below the body at {y}");
            last = drawn;
        }
        Assert.True(framesWithoutStep > 20);
    }

    [Fact]
    public void A_body_the_game_moves_is_drawn_where_it_was_put_and_one_at_rest_where_it_lies()
    {
        var (t, box) = Falling(1f / 240f);
        t.Host.Step();
        Assert.True(box.Transform.IsInterpolated);
        box.Transform.Position = new Vec3(5, 3, 0);
        Assert.False(box.Transform.IsInterpolated);
        Assert.Equal(3f, DrawnY(box));

        // A child placed on the body is drawn with it.
        t.Run(3);
        var child = t.Scene.CreateObject("child", box.Transform);
        child.Transform.LocalPosition = new Vec3(0, 1, 0);
        child.AddComponent<MeshFilter>().Mesh = PhysicsTestScene.BoxMesh(new Vec3(-0.1f), new Vec3(0.1f));
        child.AddComponent<MeshRenderer>().Material = new Material("m", Rgba.White);
        Assert.Equal(DrawnY(box) + 1f, DrawnY(child), 4);

        // Taken off physics it is drawn at its pose at once.
        box.GetComponent<Rigidbody>()!.IsKinematic = true;
        t.Host.Step();
        Assert.Equal(box.Transform.Position.Y, DrawnY(box));
    }
}
