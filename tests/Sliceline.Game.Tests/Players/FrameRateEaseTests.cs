using Sliceline.Engine;

namespace Sliceline.Game.Tests.Players;

/// <summary>The per-frame eases of the run (speed factor, turning, slowing down, the camera's glide)
/// follow the frame time: a second of play ends in the same place at every frame rate.</summary>
[Collection("Static")]
public class FrameRateEaseTests
{
    readonly record struct Snapshot(float Speed, Vec3 Position, Vec3 Facing, Vec3 Rig, float SpeedAfterRelease);

    static Snapshot Play(int fps)
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 80f, width: 40f), frameTime: 1f / fps);
        w.WaitForClicks();
        // Spans are whole sixths of a second, a whole number of frames at each rate; the press frame is
        // the first frame of the span.
        w.Host.PressPointer(PlayerWorld.Centre);
        w.Host.Step();
        // A drag up and to the right: the character accelerates and turns toward +x.
        w.Host.MovePointer(PlayerWorld.Centre + new Vec2(100, 100));
        w.Seconds(1f / 3f - w.FrameTime);
        float speed = w.Player.MoveDamper;
        w.Seconds(2f / 3f);
        var snap = new Snapshot(speed, w.Position, w.Player.Transform.Forward, w.Camera.Transform.Position, 0f);
        w.Host.ReleasePointer();
        w.Seconds(1f / 6f);
        return snap with { SpeedAfterRelease = w.Player.MoveDamper };
    }

    [Fact]
    public void A_second_of_steering_ends_alike_at_30_144_and_240_frames_per_second()
    {
        var at60 = Play(60);
        Assert.InRange(at60.Speed, 0.8f, 0.95f); // still easing toward full speed
        foreach (int fps in new[] { 30, 144, 240 })
        {
            var s = Play(fps);
            Assert.Equal(at60.Speed, s.Speed, 0.03f);
            Assert.Equal(at60.SpeedAfterRelease, s.SpeedAfterRelease, 0.03f);
            Assert.True(Vec3.Distance(at60.Position, s.Position) < 0.35f, $"{fps} fps: {s.Position} vs {at60.Position}");
            Assert.True(Vec3.Dot(at60.Facing, s.Facing) > 0.999f, $"{fps} fps: facing {s.Facing} vs {at60.Facing}");
            Assert.True(Vec3.Distance(at60.Rig, s.Rig) < 0.35f, $"{fps} fps: camera {s.Rig} vs {at60.Rig}");
        }
    }
}
