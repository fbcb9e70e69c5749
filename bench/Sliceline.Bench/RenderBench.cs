using Sliceline.Engine.Raylib;
using Sliceline.Engine.Raylib.Graphics;
using Sliceline.Game;
using Sliceline.Game.Bot;
using Sliceline.Game.Levels;
using Sliceline.Game.Startup;

namespace Sliceline.Bench;

/// <summary>
/// The drawing of every shipped level in a real window (1280×720, no vsync, at the fixed frame time
/// of scripted play): the demo bot plays each level from its start screen to its end screen while
/// every frame is drawn. The busiest frame is the one with the most draw calls; the line gives its
/// draw calls and triangles, and the renderer's CPU time per frame over the second around it (the
/// 61 frames centred on it). Prints
/// <c>render &lt;level&gt; draw_calls=… tris=… cpu_ms_p50=… cpu_ms_p99=…</c>. Needs a display:
/// run it under <c>xvfb-run</c> on a machine without one, where Mesa draws in software and the
/// times are those of the software driver.
/// </summary>
public static class RenderBench
{
    const int MaxFramesPerLevel = 20_000;
    const int Around = 30;

    public static int Run(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "sliceline-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try { return Measure(data, args); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    static int Measure(string data, string[] args)
    {
        int? only = args.Length >= 2 && args[0] == "--level" && int.TryParse(args[1], out int l) ? l : null;
        var app = GameBootstrap.Create(new GameOptions { DataDir = data, LogToFile = false, Headless = false });
        var play = ScriptedPlay.Install(app, new BotOptions { Bot = true, Report = _ => { } });
        play.Bot!.LogEvents = false;
        WindowHost host;
        try
        {
            host = new WindowHost(app, new WindowOptions
            {
                Width = 1280, Height = 720, VSync = false, Resizable = false, FixedFrameTime = ScriptedPlay.FrameTime,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"render: no window ({e.Message}); run under xvfb-run");
            return 1;
        }
        using (host)
        {
            if (app.Services.Find<Sliceline.Engine.Services.Overlays.ServiceOverlays>() is { } overlays)
                host.Renderer.ExtraOverlays.Add(overlays);
            GameBootstrap.Start(app, 0);
            host.RunFrames(1);
            var manager = app.Scene.FindObjectOfType<LevelManager>()!;
            int levels = manager.StaticLevels.Count + manager.RepeatableLevels.Count;
            if (levels == 0) { Console.Error.WriteLine("render: the run scene has no levels"); return 1; }
            var frames = new List<RenderStats>(MaxFramesPerLevel);
            for (int level = 1; level <= levels; level++)
            {
                if (only is int o && o != level) continue;
                PlayLevel(host, manager, level, frames);
                Console.WriteLine(Line(level, frames));
            }
            app.Shutdown();
        }
        return 0;
    }

    /// <summary>Builds level <paramref name="level"/> and lets the bot play it in the window to its end
    /// screen, keeping every frame's drawing figures.</summary>
    static void PlayLevel(WindowHost host, LevelManager manager, int level, List<RenderStats> frames)
    {
        GameData.Main!.LevelIdx = level;
        manager.GenerateLevels(false);
        host.RunFrames(2);
        frames.Clear();
        while (frames.Count < MaxFramesPerLevel && !Ended(manager))
        {
            if (host.RunFrames(1) == 0) break;
            frames.Add(host.Renderer.Stats);
        }
        // The end screen over the level, a moment later.
        for (int i = 0; i < 30 && host.RunFrames(1) == 1; i++) frames.Add(host.Renderer.Stats);
    }

    static string Line(int level, List<RenderStats> frames)
    {
        if (frames.Count == 0) return $"render {level} draw_calls=0 tris=0 cpu_ms_p50=0 cpu_ms_p99=0";
        int busiest = 0;
        for (int i = 1; i < frames.Count; i++)
        {
            var f = frames[i];
            var b = frames[busiest];
            if (f.DrawCalls > b.DrawCalls || (f.DrawCalls == b.DrawCalls && f.Triangles > b.Triangles)) busiest = i;
        }
        var times = new List<double>();
        for (int i = Math.Max(0, busiest - Around); i <= Math.Min(frames.Count - 1, busiest + Around); i++) times.Add(frames[i].CpuMs);
        times.Sort();
        double p50 = times[times.Count / 2];
        double p99 = times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        var s = frames[busiest];
        return FormattableString.Invariant($"render {level} draw_calls={s.DrawCalls} tris={s.Triangles} cpu_ms_p50={p50:0.00} cpu_ms_p99={p99:0.00}");
    }

    static bool Ended(LevelManager m) => m.WinMenu is { ActiveSelf: true } || m.GameOverMenu is { ActiveSelf: true };
}
