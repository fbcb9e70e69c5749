using Sliceline.Engine;
using Sliceline.Game.Objects;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Objects;

public class MovingPlatformTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.104f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.896f)]
    [InlineData(1f, 1f)]
    public void The_ease_is_t_squared_times_three_minus_two_t(float t, float expected) =>
        Assert.Equal(expected, new MovingPlatform().BezierBlend(t), 5);

    [Fact]
    public void A_two_second_leg_reaches_the_far_end_after_two_seconds_and_the_start_again_after_four()
    {
        MovingPlatform? platform = null;
        var host = SceneHost.Create(s =>
        {
            var go = s.CreateObject("Platform");
            go.Transform.Position = new Vec3(1, 0, 10);
            platform = go.AddComponent<MovingPlatform>();
            platform.StartPos = new Vec3(-3, 0, 0);
            platform.EndPos = new Vec3(3, 0, 0);
            platform.PatrolDuration = 2f;
        }, frameTime: 0.02f);

        host.Step();
        // The first frame already moves it to (just past) the start end of its path.
        Assert.InRange(platform!.Transform.Position.X, -2.01f, -1.99f);

        var xs = new List<float>();
        for (int i = 0; i < 200; i++) { host.Step(); xs.Add(platform.Transform.Position.X); }
        // Frames 1..200 after the first cover 4 s: the far end at 2 s, the start again at 4 s.
        int far = xs.IndexOf(xs.Max());
        Assert.InRange((far + 2) * 0.02f, 1.97f, 2.03f);
        Assert.Equal(4f, xs.Max(), 3);
        Assert.Equal(-2f, xs[^1], 2);
        // Eased: it barely moves near the ends and fastest through the middle.
        Assert.True(MathF.Abs(xs[far] - xs[far - 1]) < 0.01f);
        Assert.True(MathF.Abs(xs[50] - xs[49]) > 0.08f);
        Assert.All(xs, x => Assert.InRange(x, -2f, 4f));
    }
}
