/*
 * Exercises the follow camera: its offsets, zoom, shake and close-up view. Rig builds a target at
 * the origin and a rig object carrying the CameraController, with the camera proper as its child.
 * The controller moves the rig, while shakes and the close-up correction show in the child's local
 * pose, so the tests read the two separately. Most tests change a setting, step the host and
 * compare positions; Snap is checked before any frame has passed.
 */
using Sliceline.Engine.Core;
using Sliceline.Game.Players;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Players;

public class CameraControllerTests
{
    /// <summary>
    /// The frame time is a parameter because the shake test must hold at several frame rates.
    /// </summary>
    static (Engine.Hosting.HeadlessHost Host, CameraController Cam, GameObject Target) Rig(float frameTime = 1f / 60f)
    {
        CameraController cam = null!;
        GameObject target = null!;
        var host = SceneHost.Create(s =>
        {
            target = s.CreateObject("Player");
            var rig = s.CreateObject("Rig");
            // With the target at the origin, this position is also the offset the controller
            // should measure.
            rig.Transform.Position = new Vec3(0, 6, -8);
            s.CreateObject("Camera", rig.Transform);
            cam = rig.AddComponent<CameraController>();
            cam.Target = target;
            cam.LookAtHeight = 1f;
        }, frameTime);
        return (host, cam, target);
    }

    [Fact]
    public void The_run_view_is_measured_once_at_creation_and_snap_applies_it_in_the_same_frame()
    {
        var (host, cam, target) = Rig();
        Assert.Equal(new Vec3(0, 6, -8), cam.DefaultOffset);
        Assert.Equal(cam.IdleOffset, cam.Offset);

        // Moved after creation to show that the offset is not measured again: 50 − 8 gives the z
        // of 42 expected below, and the height stays 6.
        target.Transform.Position = new Vec3(0, 0, 50);
        cam.Zoom = 0.4f;
        cam.Snap();
        // Snap also puts the zoom back to 1; at 0.4 the rig would not stand at the full offset.
        Assert.Equal(1f, cam.Zoom);
        Assert.Equal(new Vec3(0, 6, 42), cam.Transform.Position);
        Assert.Equal(new Vec3(0, 6, -8), cam.DefaultOffset);
        host.Step();
    }

    [Fact]
    public void Other_views_glide_over_several_frames_and_zoom_zero_goes_to_the_target()
    {
        var (host, cam, target) = Rig();
        cam.Snap();
        cam.SetIdleOffset();
        host.Step();
        var goal = target.Transform.Position + cam.IdleOffset;
        // Still more than a unit away after one frame, which tells a glide from a jump.
        Assert.True(Vec3.Distance(cam.Transform.Position, goal) > 1f);
        // 300 frames at 60 a second are five seconds, enough for the glide to settle.
        host.Run(300);
        Assert.True(Vec3.Distance(cam.Transform.Position, goal) < 0.01f);

        cam.Zoom = 0f;
        host.Run(400);
        Assert.True(Vec3.Distance(cam.Transform.Position, target.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_shake_jumps_fifteen_times_and_ends_exactly_at_rest()
    {
        var (host, cam, _) = Rig();
        var camera = cam.Transform.GetChild(0);
        host.Step();
        cam.ShakeCamera();
        int moves = 0;
        // The first jump has happened by now, so it is not counted. That leaves 14 jumps and the
        // return to rest, 15 moves, and the range allows for jumps that share a frame.
        var last = camera.LocalPosition;
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            if (camera.LocalPosition != last) { moves++; last = camera.LocalPosition; }
            // A jump may reach 0.15 from rest; the small extra only absorbs rounding.
            Assert.True(camera.LocalPosition.Length() <= 0.15f + 1e-6f);
        }
        Assert.Equal(Vec3.Zero, camera.LocalPosition);
        Assert.InRange(moves, 10, 16);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(1000)]
    public void Two_shakes_close_together_interleave_and_the_later_one_leaves_the_camera_at_rest(int fps)
    {
        var (host, cam, _) = Rig(1f / fps);
        var camera = cam.Transform.GetChild(0);
        host.Step();
        double first = host.App.Time.Time;
        cam.ShakeCamera();
        Assert.NotEqual(Vec3.Zero, camera.LocalPosition); // the first jump comes at once
        int jumps = 1;
        var last = camera.LocalPosition;
        // Steps one frame and counts a new position as a jump. Zero is left out because it is the
        // rest and not a jump. Jumps that fall within one frame count once, so the total is exact
        // only at short frames.
        void Step()
        {
            host.Step();
            if (camera.LocalPosition != last && camera.LocalPosition != Vec3.Zero) jumps++;
            last = camera.LocalPosition;
        }
        while (host.App.Time.Time < first + 0.11 - 1e-6) Step();
        // Read back from the clock because frames are coarse: at 10 a second the first frame past
        // 0.11 s comes at 0.2 s. The odd 0.11 also keeps the two shakes' jumps, 0.02 s apart, from
        // falling together.
        double second = host.App.Time.Time;
        cam.ShakeCamera();
        // ShakeCamera jumps at once, outside Step, so this jump is counted by hand.
        jumps++;
        last = camera.LocalPosition;
        // A shake is 15 jumps 0.02 s apart and the rest 0.02 s after the last: the first shake's end
        // leaves the camera moving while the second runs on.
        bool moved = false;
        while (host.App.Time.Time < second + 0.3 - 1e-6)
        {
            Step();
            double t = host.App.Time.Time;
            // Looks only at the time after the first shake's end and before the second's. The 1e-6
            // keeps summed frame times from landing on the wrong side of a limit.
            if (t >= first + 0.3 - 1e-6 && t < second + 0.3 - 1e-6) moved |= camera.LocalPosition != Vec3.Zero;
        }
        Assert.True(moved);
        Assert.Equal(Vec3.Zero, camera.LocalPosition);
        // No leftover jump may move the camera once it is at rest.
        for (int i = 0; i < 5; i++) { host.Step(); Assert.Equal(Vec3.Zero, camera.LocalPosition); }
        // Frames of a millisecond see every jump of both shakes on its own.
        if (fps == 1000) Assert.Equal(30, jumps);
    }

    [Fact]
    public void Zoomed_right_in_the_camera_proper_stays_back_and_looks_at_the_runner_not_the_sky()
    {
        var (host, cam, target) = Rig();
        cam.Snap();
        host.Run(5);
        var eye = cam.Transform.GetChild(0);
        Assert.Equal(Vec3.Zero, eye.LocalPosition); // at ordinary distances it sits at the rig
        cam.Zoom = 0f;
        host.Run(400);
        Assert.True(Vec3.Distance(cam.Transform.Position, target.Transform.Position) < 0.01f); // the rig as designed
        // The distance is measured from the look point above the target and not from its feet,
        // where the rig itself has gone.
        var look = target.Transform.Position + new Vec3(0f, cam.LookAtHeight, 0f);
        Assert.True(Vec3.Distance(eye.Position, look) >= CameraController.MinDistance - 1e-3f, eye.Position.ToString());
        var chest = target.Transform.Position + new Vec3(0f, cam.LookAtHeight * CameraController.CloseLook, 0f);
        // A dot product above 0.999 means the view is within about 2.6 degrees of the chest.
        Assert.True(Vec3.Dot(eye.Forward, Vec3.Normalize(chest - eye.Position)) > 0.999f);
        Assert.True(eye.Forward.Y < 0.2f, $"looks up into the sky: {eye.Forward}");

        cam.Zoom = 1f;
        host.Run(400);
        // Exactly zero and not merely close: zooming out must remove the close-up correction
        // entirely.
        Assert.Equal(Vec3.Zero, eye.LocalPosition);
        Assert.Equal(Quat.Identity, eye.LocalRotation);
    }
}
