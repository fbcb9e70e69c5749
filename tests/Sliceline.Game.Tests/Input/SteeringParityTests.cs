using Sliceline.Engine.Input;

namespace Sliceline.Game.Tests.Input;

/// <summary>A drag, a key and the stick give the runner the same steering for the same direction.</summary>
[Collection("Static")]
public sealed class SteeringParityTests : IDisposable
{
    readonly RunFixture _runs = new();
    public void Dispose() => _runs.Dispose();

    enum Way { Drag, Keys, Stick }

    /// <summary>Steers for 40 frames toward <paramref name="dir"/>, then lets go for 20; returns where the
    /// runner stands and faces.</summary>
    (Vec3 At, Quat Facing, bool Started) Steer(Way way, Vec2 dir, Key[] keys)
    {
        var host = _runs.Start();
        var centre = new Vec2(640, 360);
        if (way == Way.Stick) { host.ConnectGamepad(); host.Step(); }
        switch (way)
        {
            case Way.Drag: host.PressPointer(centre); break;
            case Way.Keys: foreach (var k in keys) host.PressKey(k); break;
            case Way.Stick: host.SetStick(dir * 0.8f); break;
        }
        host.Step();
        if (way == Way.Drag) host.MovePointer(centre + dir * 200f);
        host.Run(39);
        switch (way)
        {
            case Way.Drag: host.ReleasePointer(); break;
            case Way.Keys: foreach (var k in keys) host.ReleaseKey(k); break;
            case Way.Stick: host.SetStick(Vec2.Zero); break;
        }
        host.Run(20);
        var player = RunFixture.Player(host);
        return (player.Transform.Position, player.Transform.Rotation, player.IsPlaying);
    }

    public static TheoryData<float, float, Key[]> Directions => new()
    {
        { 0f, 1f, new[] { Key.Up } },
        { 1f, 0f, new[] { Key.D } },
        { -0.70710677f, 0.70710677f, new[] { Key.Left, Key.W } },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Drag_keys_and_stick_move_the_runner_alike(float x, float y, Key[] keys)
    {
        var dir = new Vec2(x, y);
        var drag = Steer(Way.Drag, dir, keys);
        var key = Steer(Way.Keys, dir, keys);
        var stick = Steer(Way.Stick, dir, keys);

        Assert.True(drag.Started);
        Assert.True(drag.At.Z > 0.5f || MathF.Abs(drag.At.X) > 0.5f, $"the drag moved the runner only to {drag.At}");
        // Equal up to the rounding of a diagonal's length: the same path, not merely the same heading.
        Close(drag, key);
        Close(drag, stick);
    }

    static void Close((Vec3 At, Quat Facing, bool) a, (Vec3 At, Quat Facing, bool) b)
    {
        Assert.True(Vec3.Distance(a.At, b.At) < 1e-3f, $"{a.At} vs {b.At}");
        Assert.True(MathF.Abs(Quat.Dot(a.Facing, b.Facing)) > 0.99999f, $"{a.Facing} vs {b.Facing}");
    }
}
