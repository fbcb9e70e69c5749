using System.Diagnostics;
using Sliceline;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Hosting;
using Sliceline.Game;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Sliceline: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Screenshot != null && options.Headless)
{
    Console.Error.WriteLine("Sliceline: --screenshot needs the window (leave out --headless)");
    return 2;
}

var app = GameBootstrap.Create(new GameOptions
{
    DataDir = options.DataDir,
    Seed = options.Seed,
    Scene = options.Scene,
    Headless = options.Headless,
    PromoFeed = options.PromoFeed,
});
Sliceline.Game.Bot.ScriptedPlay.Install(app, new Sliceline.Game.Bot.BotOptions
{
    Bot = options.Bot,
    Levels = options.Levels,
    Record = options.Record,
    Replay = options.Replay,
});

int status = 0;
try
{
    if (options.Headless) RunHeadless(app, options);
    else if (!WindowRunner.Run(app, options)) status = 1;
}
finally
{
    app.Shutdown();
    Log.Status("Sliceline stopped after {0} frames.", app.Time.FrameCount);
    Log.CloseFile();
}
return status;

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
            double due = frame * host.FrameTime;
            double ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }
}
