/*
 * Runs the program from arguments to exit status: parse, check the files named, build the app,
 * install scripted play, then run headless or in a window. Refusals return before the app is
 * built. Once the run begins, the finally block shuts the app down and closes the log, even after
 * an exception.
 */
using System.Diagnostics;
using Sliceline;
using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Game;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Sliceline: {error} (--help lists the options)");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Replay != null && PreFlight.CheckReplay(options.Replay) is string badReplay)
{
    Console.Error.WriteLine($"Sliceline: {badReplay}");
    return 2;
}
if (options.Screenshot != null && PreFlight.CheckScreenshot(options.Screenshot) is string badShot)
{
    Console.Error.WriteLine($"Sliceline: {badShot}");
    return 1;
}

// Disposal runs in reverse order, so the scratch folder is deleted after the shutdown below, with
// the signals still being caught.
using var signals = new StopSignals();
using var scratch = options.ScriptedPlay && options.DataDir == null ? new ScratchDataFolder() : null;
var app = GameBootstrap.Create(new GameOptions
{
    DataDir = scratch?.Path ?? options.DataDir,
    Seed = options.Seed,
    Scene = options.Scene,
    Headless = options.Headless,
    PromoFeed = options.PromoFeed,
    LevelFile = options.Level,
});
if (scratch != null) Log.Status("Scripted play keeps its data in a temporary folder, removed at exit (--data-dir keeps it).");
Sliceline.Game.Bot.ScriptedPlay.Install(app, new Sliceline.Game.Bot.BotOptions
{
    Bot = options.Bot,
    Levels = options.Levels,
    Record = options.Record,
    Replay = options.Replay,
    QuitWhenReplayEnds = options.Headless,
});

// A signal caught during the set-up above takes effect here, before the first frame.
signals.Attach(app);
int status = 0;
try
{
    if (options.Headless) RunHeadless(app, options);
    else status = WindowRunner.Run(app, options);
}
finally
{
    app.Shutdown();
    if (signals.Caught is string signal) Log.Status("Stopping on {0}.", signal);
    Log.Status("Sliceline stopped after {0} frames.", app.Time.FrameCount);
    Log.CloseFile();
}
// A caught signal outranks the window's own status.
return signals.ExitStatus ?? status;

static void RunHeadless(App app, CommandLine options)
{
    var host = new HeadlessHost(app, 1f / (options.Fps ?? 60));
    GameBootstrap.Start(app, options.Scene);
    var clock = Stopwatch.StartNew();
    long frame = 0;
    while (!app.QuitRequested && (options.Frames is not int max || frame < max))
    {
        host.Step();
        frame++;
        if (options.Realtime)
        {
            // Measured from the start and not from the last frame, so sleep errors do not add up.
            // At 60 frames a second, frame 60 is due at 1.0 s; if the clock shows 0.9 s, the loop
            // sleeps 0.1 s. A late run skips the sleep until it has caught up.
            double due = frame * host.FrameTime;
            double ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
}
