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

    public static int Run(int levels)
    {
        string data = Path.Combine(Path.GetTempPath(), "levelforge-seq-" + Guid.NewGuid().ToString("N"));
        Log.EchoToStdErr = false;
        var app = GameBootstrap.Create(new GameOptions { DataDir = data, Headless = true, LogToFile = false });
        var play = ScriptedPlay.Install(app, new BotOptions { Bot = true, Levels = levels, Report = Console.WriteLine });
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
            int done = play.Bot!.Stats.Levels;
            if (done != finished) { finished = done; sinceLevel = 0; }
            if (++sinceLevel > 60 * 240 && player != null)
            {
                var q = player.Transform.Position;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"no level finished for 240 s on level {GameData.Main?.LevelIdx}: playing={player.IsPlaying} paused={player.Paused} dead={player.Dead} fever={player.DoingFever} at ({q.X:0.00}, {q.Z:0.00}), win menu={manager!.WinMenu?.ActiveInHierarchy}, game over={manager.GameOverMenu?.ActiveInHierarchy}, main menu={manager.MainMenu?.ActiveInHierarchy}"));
                app.Shutdown();
                return 1;
            }
            if (player == null || !player.IsPlaying) { stillFor = 0; continue; }
            var p = player.Transform.Position;
            if (System.Numerics.Vector3.Distance(p, still) > 0.5f) { still = p; stillFor = 0; continue; }
            if (++stillFor < StallFrames) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stalled on level {GameData.Main?.LevelIdx} at ({p.X:0.00}, {p.Z:0.00}) after {play.Bot!.Stats.Won} wins"));
            app.Shutdown();
            return 1;
        }
        app.Shutdown();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall_seconds={clock.Elapsed.TotalSeconds:0.0}"));
        try { Directory.Delete(data, true); } catch (IOException) { }
        return play.Bot!.Stats.Won == levels && play.Bot.Stats.Lost == 0 ? 0 : 1;
    }
}
