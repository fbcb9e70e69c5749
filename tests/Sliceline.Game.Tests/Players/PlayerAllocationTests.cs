using Sliceline.Engine;

namespace Sliceline.Game.Tests.Players;

[Collection("Static")]
public class PlayerAllocationTests
{
    [Fact]
    public void Steering_running_and_the_platform_clamp_allocate_nothing_frame_after_frame()
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 200f);
            k.Platform(198.5f, 200f);
        });
        w.RunForward();
        // Warm up: every clip of the run has played, the lists have their size, and the level
        // manager's one-off banner call 5 s after its start is behind.
        w.Frames(330);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            // Weave, so the turning path runs too.
            if (i % 60 == 0) w.Host.App.Input.SetPointerPosition(PlayerWorld.Centre + new Vec2(i % 120 == 0 ? 60 : -60, 100));
            w.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(w.Player.IsPlaying);
        Assert.True(w.Position.Z > 80f);
        Assert.Equal(0, allocated);
    }
}
