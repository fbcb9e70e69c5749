/*
 * Checks that the reduced-motion setting suppresses both kinds of shake: the camera's own and the
 * view nudge that a hard vibration causes. One test changes the setting in a running host and then
 * shakes; the other writes it to the preferences file before the host starts. Both take their host
 * from the one fixture, which is disposed after each test.
 */
using Sliceline.Engine.Services;
using Sliceline.Game.Players;
using Sliceline.Game.Settings;
using Sliceline.Game.Tests.Input;

namespace Sliceline.Game.Tests.Settings;

/// <summary>Reduced motion: no shake of the view or the camera.</summary>
[Collection("Static")]
public sealed class ReducedMotionTests : IDisposable
{
    readonly RunFixture _runs = new();
    public void Dispose() => _runs.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_moves_the_view_and_the_camera_only_without_reduced_motion(bool reduced)
    {
        var host = _runs.Start();
        SettingsService.Of(host.App).Change(s => s.ReducedMotion = reduced);
        var camera = host.App.Scene.FindObjectOfType<CameraController>()!;
        camera.ShakeCamera();
        Sliceline.Game.Feedback.Vibration.HardVibrate();
        // Peaks over twelve frames rather than last values, so a frame where an offset passes
        // through zero cannot hide a shake.
        float moved = 0f, nudged = 0f;
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            moved = MathF.Max(moved, camera.Transform.GetChild(0).LocalPosition.Length());
            nudged = MathF.Max(nudged, host.App.Services.Find<IViewNudge>()!.ViewNudge.Length());
        }
        Assert.Equal(!reduced, moved > 0f);
        Assert.Equal(!reduced, nudged > 0f);
    }

    [Fact]
    public void A_stored_reduced_motion_stills_the_view_from_the_first_frame()
    {
        var dir = Directory.CreateTempSubdirectory("sliceline-still-").FullName;
        // Settings is a string that holds JSON of its own, hence the double escaping. The file has
        // to be there before the host starts on this folder.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"Settings\":\"{\\\"ReducedMotion\\\":true}\"}");
        var host = _runs.Start(dir: dir);
        Assert.True(SettingsService.ReducedMotionOf(host.App));
        var nudge = Assert.IsType<Sliceline.Engine.Services.Desktop.NudgeVibrator>(host.App.Services.Find<IViewNudge>());
        Assert.True(nudge.ReducedMotion);
    }
}
