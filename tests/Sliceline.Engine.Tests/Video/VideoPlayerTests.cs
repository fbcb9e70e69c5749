/*
 * Tests the video player against a real ffmpeg process and against tools and files that cannot
 * work. Scene builds a host with one inactive player; a test then sets Source, activates the
 * object and steps the host until the state or frame count it expects appears. Tests that decode
 * are skipped where ffmpeg is absent, while the others put their own FfmpegTool into the app's
 * services. Clips and junk files live in a temporary folder that is deleted after each test.
 */
using System.Diagnostics;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Tests.Core;
using Sliceline.Engine.Tests.Storage;
using Sliceline.Engine.Video;

namespace Sliceline.Engine.Tests.Video;

[Collection("Static")] // listens to the process-wide log
public class VideoPlayerTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static readonly FfmpegTool Installed = new();

    /// <summary>A 0.5 s clip, 64 × 48 at 10 frames a second: red above, blue below.</summary>
    string MakeClip()
    {
        string path = _folder.File("clip.mp4");
        var info = new ProcessStartInfo(Installed.ExecutablePath!) { RedirectStandardError = true, UseShellExecute = false };
        // The source gives 0.5 s at 10 frames a second, so 5 blue frames; the box paints rows 0 to
        // 23 red and leaves rows 24 to 47 blue.
        foreach (var a in new[] { "-nostdin", "-v", "error", "-f", "lavfi", "-i", "color=c=blue:s=64x48:r=10:d=0.5",
                     "-vf", "drawbox=x=0:y=0:w=64:h=24:color=red:t=fill", "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", path })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard error is drained before the wait, because ffmpeg would block on a full pipe and
        // not exit.
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20_000), "ffmpeg did not finish making the clip");
        Assert.True(p.ExitCode == 0, err);
        return path;
    }

    static (HeadlessHost Host, VideoPlayer Player) Scene(Action<App>? setup = null)
    {
        VideoPlayer player = null!;
        var host = TestScenes.Host(s =>
        {
            // Setup runs before the player is added, so an FfmpegTool it puts into the services is
            // the one the player finds.
            setup?.Invoke(s.App);
            var go = s.CreateObject("video");
            // The object stays inactive so that the caller can set Source before the player is
            // first enabled.
            go.SetActive(false);
            player = go.AddComponent<VideoPlayer>();
            // Half the clip's size each way, so the shape is kept and the red and blue halves meet
            // between rows 11 and 12.
            player.Width = 32;
            player.Height = 24;
        });
        host.Script = _ => Thread.Sleep(2); // let the decoder thread keep up with the frames
        return (host, player);
    }

    static bool IsRunning(int pid)
    {
        // GetProcessById throws ArgumentException when no process has the id, which here counts as
        // not running.
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }

    [SkippableFact]
    public void A_clip_decodes_upright_into_the_texture_loops_and_ignores_the_time_scale()
    {
        Skip.IfNot(Installed.IsAvailable, "ffmpeg is not installed (CI installs it; the poster test covers machines without it)");
        string clip = MakeClip();
        var (host, player) = Scene();
        player.Source = clip;
        player.GameObject.SetActive(true);
        // With game time stopped, frames can advance only if the player goes by real time.
        host.App.Time.TimeScale = 0f;
        int version = player.Texture.Version;

        Assert.Equal(VideoPlayerState.Playing, player.State);
        // 0.5 s of video is 15 frames at 30 a second: more than that shown means it looped.
        Assert.True(host.RunUntil(() => player.FramesShown > 40, 3000), $"only {player.FramesShown} frames shown");
        Assert.True(player.Texture.Version > version);
        // Row 20 of 24 must be red and row 3 blue, so rows count from the bottom; a picture stored
        // upside down would swap the two colours.
        var top = player.Texture.GetPixel(16, 20);
        var bottom = player.Texture.GetPixel(16, 3);
        Assert.True(top.R > 0.7f && top.B < 0.3f, $"top {top}");
        Assert.True(bottom.B > 0.7f && bottom.R < 0.3f, $"bottom {bottom}");

        // The frame's share of the work takes decoded pictures without allocating.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Script = null;
        for (int i = 0; i < 30; i++) { host.Step(); Thread.Sleep(2); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(SpinWait.SpinUntil(() => player.DecoderProcessId != null, 5000));
        // The id is copied while the player is active, so that the process can still be looked up
        // once the player has stopped.
        int pid = player.DecoderProcessId!.Value;
        player.GameObject.SetActive(false);
        Assert.Equal(VideoPlayerState.Stopped, player.State);
        Assert.True(SpinWait.SpinUntil(() => !IsRunning(pid), 5000), "ffmpeg still runs after the player was disabled");
    }

    [SkippableFact]
    public void A_file_that_is_not_a_video_fails_with_one_line_and_no_crash()
    {
        Skip.IfNot(Installed.IsAvailable, "ffmpeg is not installed");
        string junk = _folder.File("junk.mp4");
        File.WriteAllText(junk, "<html>not a video</html>");
        using var log = new LogCapture("cannot play");
        var (host, player) = Scene();
        player.Source = junk;
        player.GameObject.SetActive(true);
        Assert.True(host.RunUntil(() => player.State == VideoPlayerState.Failed, 3000));
        // A second Play on the same bad file must not add a second line to the log, which
        // Assert.Single checks below.
        player.Play();
        host.RunUntil(() => player.State == VideoPlayerState.Failed, 3000);
        Assert.Single(log.Lines);
        Assert.Equal(0, host.App.ErrorCount);
    }

    [Fact]
    public void Without_ffmpeg_players_are_unavailable_and_the_game_logs_one_line()
    {
        using var log = new LogCapture("ffmpeg program was not found");
        // Replacing the tool with a path that does not exist gives the same result on machines
        // that do have ffmpeg.
        var (host, player) = Scene(app => app.Services.Set(new FfmpegTool("/nonexistent/bin/ffmpeg")));
        player.Source = _folder.File("any.mp4");
        player.GameObject.SetActive(true);
        var second = host.App.Scene.CreateObject("second").AddComponent<VideoPlayer>();
        second.Source = _folder.File("other.mp4");
        host.Run(3);

        Assert.Equal(VideoPlayerState.Unavailable, player.State);
        Assert.Equal(VideoPlayerState.Unavailable, second.State);
        Assert.Single(log.Lines);
        Assert.Equal(0, host.App.ErrorCount);
    }

    [Fact]
    public void A_missing_file_fails_at_once()
    {
        // Some executable path is supplied even without ffmpeg, so the failure comes from the
        // absent file and not from an absent tool. No frame is stepped before the checks:
        // activating the object must fail by itself.
        var (_, player) = Scene(app => app.Services.Set(new FfmpegTool(Installed.ExecutablePath ?? "/bin/true")));
        player.Source = _folder.File("absent.mp4");
        player.GameObject.SetActive(true);
        Assert.Equal(VideoPlayerState.Failed, player.State);
        Assert.Equal("the file does not exist", player.FailureText);
    }
}
