using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Game;
using Sliceline.Game.Bot;

namespace Sliceline.LevelForge;

/// <summary>What the demo bot made of one level.</summary>
public readonly record struct BotRun(bool Won, float Margin, int Frames, int Fruit, int Errors);

/// <summary>
/// Plays a level file with the demo bot, headless, in the whole game with a fresh data folder (so the
/// level is the first one a new player meets), until the bot has finished it or a time limit passes.
/// </summary>
public static class Verifier
{
    /// <summary>Game time allowed for one level: a level the bot has not finished by then is lost.</summary>
    public const int MaxFrames = 60 * 180;

    /// <summary>Frames the bot waits before its first press, one play each: a kept level is won
    /// whatever phase its hazards are in when the run starts.</summary>
    public static readonly int[] StartDelays = [0, 23, 61];

    /// <summary>Plays the level once per start delay; won only when every play is won. The margin is
    /// the closest approach of all plays, the frames those of the first.</summary>
    public static BotRun PlayAll(string levelFile)
    {
        BotRun all = default;
        for (int i = 0; i < StartDelays.Length; i++)
        {
            var run = Play(levelFile, StartDelays[i]);
            if (i == 0) all = run;
            else all = all with { Won = all.Won && run.Won, Margin = MathF.Min(all.Margin, run.Margin), Errors = all.Errors + run.Errors };
            if (!all.Won) break;
        }
        return all;
    }

    public static BotRun Play(string levelFile, int startDelay = 0)
    {
        string data = Path.Combine(Path.GetTempPath(), "levelforge-" + Guid.NewGuid().ToString("N"));
        bool echo = Log.EchoToStdErr;
        Log.EchoToStdErr = false;
        try
        {
            var app = GameBootstrap.Create(new GameOptions { DataDir = data, LevelFile = levelFile, Headless = true, LogToFile = false });
            var play = ScriptedPlay.Install(app, new BotOptions { Bot = true, Levels = 1, StartDelay = startDelay, Report = static _ => { } });
            var host = new HeadlessHost(app, ScriptedPlay.FrameTime);
            GameBootstrap.Start(app, 0);
            int frames = 0;
            while (!app.QuitRequested && frames < MaxFrames)
            {
                host.Step();
                frames++;
            }
            app.Shutdown();
            var stats = play.Bot!.Stats;
            return new BotRun(stats.Won == 1 && stats.Lost == 0, stats.ClosestHazard, frames, stats.Fruit, app.ErrorCount);
        }
        finally
        {
            Log.EchoToStdErr = echo;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
