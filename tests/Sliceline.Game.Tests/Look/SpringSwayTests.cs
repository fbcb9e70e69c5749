using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Game.Content.Character;

namespace Sliceline.Game.Tests.Look;

public class SpringSwayTests
{
    /// <summary>A carrier running along +z at <paramref name="speed"/> for a second, stepped at
    /// <paramref name="fps"/> frames a second, with a swaying piece on it; the piece's facing at the end.</summary>
    static Vec3 FacingAfterRun(int fps, float speed)
    {
        var app = new App();
        Transform? piece = null, carrier = null;
        app.Scenes.Register(0, "sway", s =>
        {
            carrier = s.CreateObject("Carrier").Transform;
            var go = s.CreateObject("Piece", carrier);
            go.Transform.LocalPosition = new Vec3(0f, 1.5f, 0f);
            go.AddComponent<SpringSway>();
            piece = go.Transform;
        });
        var host = new HeadlessHost(app, 1f / fps);
        app.Scenes.LoadNow(0);
        for (int i = 0; i < fps; i++)
        {
            carrier!.Position += new Vec3(0f, 0f, speed / fps);
            host.Step();
        }
        return piece!.Forward;
    }

    [Fact]
    public void A_swaying_piece_trails_behind_a_runner_the_same_at_any_frame_rate()
    {
        var still = FacingAfterRun(60, 0f);
        var slow = FacingAfterRun(30, 10f);
        var fast = FacingAfterRun(144, 10f);
        // At rest it hangs back and down as set; running, the drag lifts it toward the horizontal.
        Assert.True(still.Z < -0.5f && still.Y < -0.3f, $"rest facing {still}");
        Assert.True(fast.Y > still.Y + 0.05f, $"running facing {fast} vs rest {still}");
        float degrees = MathF.Acos(Math.Clamp(Vec3.Dot(slow, fast), -1f, 1f)) * Mathx.Rad2Deg;
        Assert.True(degrees < 3f, $"30 and 144 frames a second differ by {degrees:0.0}°");
    }
}
