using System.Diagnostics;
using System.Globalization;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Game;
using Sliceline.Game.Bot;
using Sliceline.Game.Levels;
using Sliceline.Game.Startup;

namespace Sliceline.LevelForge;

/// <summary>
/// Plays the game's levels one after another with the demo bot, as <c>--bot --levels N</c> does with a
/// fresh data folder, and watches for a stall: a level on which the running character has not moved
/// for 20 s of game time is reported with where it stands, and the run stops.
/// </summary>
static class Sequence
{
    const int StallFrames = 60 * 20;

    public static int Run(int levels) => Check(levels, null, Console.WriteLine) == null ? 0 : 1;

    /// <summary>Plays the first <paramref name="levels"/> levels (of <paramref name="folder"/> when
    /// given, else the game's own) in a row; returns null when every one was won at the first try, else
    /// the number of the first level lost or stalled on.</summary>
    public static int? Check(int levels, string? folder, Action<string> report)
    {
        string data = Path.Combine(Path.GetTempPath(), "levelforge-seq-" + Guid.NewGuid().ToString("N"));
        bool echo = Log.EchoToStdErr;
        Log.EchoToStdErr = false;
        try { return Play(levels, folder, data, report); }
        finally
        {
            Log.EchoToStdErr = echo;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int? Play(int levels, string? folder, string data, Action<string> report)
    {
        var app = GameBootstrap.Create(new GameOptions { DataDir = data, Headless = true, LogToFile = false });
        if (folder != null) app.Scenes.Register(0, "Run", s => Sliceline.Game.Content.Scenes.RunScene.Build(s, folder));
        var play = ScriptedPlay.Install(app, new BotOptions { Bot = true, Levels = levels, Report = report });
        var host = new HeadlessHost(app, ScriptedPlay.FrameTime);
        GameBootstrap.Start(app, 0);
        var clock = Stopwatch.StartNew();
        var still = System.Numerics.Vector3.Zero;
        int stillFor = 0, sinceLevel = 0, finished = 0;
        while (!app.QuitRequested)
        {
            host.Step();
            var manager = app.Scene.FindObjectOfType<LevelManager>();
            var player = manager?.MainPlayer;
            var bot = play.Bot!.Stats;
            if (bot.Lost > 0)
            {
                report($"lost level {bot.Won + 1}");
                app.Shutdown();
                return bot.Won + 1;
            }
            if (bot.Levels != finished) { finished = bot.Levels; sinceLevel = 0; }
            if (++sinceLevel > StallFrames * 4 && player != null)
            {
                var q = player.Transform.Position;
                report(string.Create(CultureInfo.InvariantCulture,
                    $"no level finished for 80 s on level {bot.Won + 1}: playing={player.IsPlaying} paused={player.Paused} dead={player.Dead} at ({q.X:0.00}, {q.Z:0.00})"));
                app.Shutdown();
                return bot.Won + 1;
            }
            if (player == null || !player.IsPlaying) { stillFor = 0; continue; }
            var p = player.Transform.Position;
            if (System.Numerics.Vector3.Distance(p, still) > 0.5f) { still = p; stillFor = 0; continue; }
            if (++stillFor < StallFrames) continue;
            report(string.Create(CultureInfo.InvariantCulture,
                $"stalled on level {play.Bot!.Stats.Won + 1} at ({p.X:0.00}, {p.Z:0.00})"));
            app.Shutdown();
            return play.Bot.Stats.Won + 1;
        }
        app.Shutdown();
        report(string.Create(CultureInfo.InvariantCulture, $"levels={levels} won={play.Bot!.Stats.Won} wall_seconds={clock.Elapsed.TotalSeconds:0.0}"));
        return play.Bot.Stats.Won == levels && play.Bot.Stats.Lost == 0 ? null : play.Bot.Stats.Won + 1;
    }
}
