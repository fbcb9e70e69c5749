using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Audio;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Raylib;
using Sliceline.Engine.Raylib.Audio;
using Sliceline.Game;
using Sliceline.Game.Settings;

namespace Sliceline;

/// <summary>Runs the game in a native window.</summary>
static class WindowRunner
{
    /// <summary>Returns the exit status: 1 when no window could be opened or the asked-for screenshot
    /// could not be written (the log says why), else 0.</summary>
    public static int Run(App app, CommandLine options)
    {
        WindowHost host;
        try
        {
            // Recorded and replayed runs step at the fixed frame time of scripted play.
            float? fixedFrame = options.Record != null || options.Replay != null ? Sliceline.Game.Bot.ScriptedPlay.FrameTime : null;
            host = new WindowHost(app, new WindowOptions
            {
                Width = options.Width, Height = options.Height, FixedFrameTime = fixedFrame, Icon = (64, Branding.AppIcon.Render(64)),
                TargetFps = options.Fps, VSync = options.Fps == null,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Error("Cannot open the game window: {0} Run with --headless, or under xvfb-run on a machine without a display.", e.Message);
            return 1;
        }
        using (host)
        using (var audio = new RaylibAudioDevice())
        {
            app.Services.Set<IAudioDevice>(audio);
            app.Services.Set<IMusicSink>(audio);
            app.Services.Set<IDisplayControl>(host);
            // The remembered window (unless --size says otherwise), vsync and frame-rate cap (unless --fps does).
            SettingsService.Of(app).ApplyAtStart(keepWindow: options.SizeGiven, keepFrameRate: options.Fps != null);
            if (app.Services.Find<Sliceline.Engine.Services.Overlays.ServiceOverlays>() is { } overlays)
                host.Renderer.ExtraOverlays.Add(overlays);
            GameBootstrap.Start(app, options.Scene);
            host.Run(options.Frames, options.Screenshot);
            return options.Screenshot != null && !host.ScreenshotSaved ? 1 : 0;
        }
    }
}
