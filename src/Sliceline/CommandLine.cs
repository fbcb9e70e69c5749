using System.Globalization;

namespace Sliceline;

/// <summary>The program's options, parsed from the command line.</summary>
sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public bool Realtime { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Seed { get; private set; } = 1;
    public int Scene { get; private set; }
    public bool Help { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>True when --size was given: the window keeps that size instead of the remembered one.</summary>
    public bool SizeGiven { get; private set; }
    public string? PromoFeed { get; private set; }
    public bool Bot { get; private set; }
    public int? Levels { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    public int? Fps { get; private set; }

    public const string Usage = """
        Usage: Sliceline [options]

          --data-dir DIR      keep saves, logs and downloads in DIR
                              (default: $XDG_DATA_HOME/sliceline or ~/.local/share/sliceline)
          --headless          run without a window; frames of 1/60 s run as fast as they can
          --realtime          with --headless, pace frames to the wall clock
          --frames N          quit after N frames
          --fps N             frames per second: headless, frames of exactly 1/N s;
                              in the window, the frame-rate target with vsync off (1 to 1000)
          --screenshot FILE   write a PNG of the last frame to FILE (window only)
          --size WxH          window size in pixels (default 1280x720)
          --seed N            seed of the game's random numbers (default 1)
          --scene N           start in scene N (0 run, 1 shop, 2 slicing playground)
          --promo-feed URL    address of the cross-promotion feed
          --bot               let the demo bot play
          --levels N          with --bot, quit after N finished levels and print a summary
          --record FILE       record the input of this run to FILE
          --replay FILE       replay recorded input from FILE at a fixed frame time
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            int? NextInt(int min)
            {
                var s = Next();
                return s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min ? v : null;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--realtime": o.Realtime = true; break;
                case "--bot": o.Bot = true; break;
                case "--data-dir": o.DataDir = Next() ?? Fail(ref error, "--data-dir needs a folder"); break;
                case "--screenshot": o.Screenshot = Next() ?? Fail(ref error, "--screenshot needs a file name"); break;
                case "--promo-feed": o.PromoFeed = Next() ?? Fail(ref error, "--promo-feed needs an address"); break;
                case "--record": o.Record = Next() ?? Fail(ref error, "--record needs a file name"); break;
                case "--replay": o.Replay = Next() ?? Fail(ref error, "--replay needs a file name"); break;
                case "--frames": o.Frames = NextInt(1) ?? FailInt(ref error, "--frames needs a positive number"); break;
                case "--fps": o.Fps = NextInt(1) is int fps and <= 1000 ? fps : FailInt(ref error, "--fps needs a number from 1 to 1000"); break;
                case "--levels": o.Levels = NextInt(1) ?? FailInt(ref error, "--levels needs a positive number"); break;
                case "--seed": o.Seed = NextInt(int.MinValue) ?? FailInt(ref error, "--seed needs a number") ?? 1; break;
                case "--scene": o.Scene = NextInt(0) ?? FailInt(ref error, "--scene needs a scene number") ?? 0; break;
                case "--size":
                    var size = Next()?.Split('x', 'X');
                    if (size is [var w, var h] && int.TryParse(w, CultureInfo.InvariantCulture, out int wi) && int.TryParse(h, CultureInfo.InvariantCulture, out int hi) && wi >= 160 && hi >= 120)
                    { o.Width = wi; o.Height = hi; o.SizeGiven = true; }
                    else error ??= "--size needs WIDTHxHEIGHT, for example 1280x720";
                    break;
                default: error ??= $"unknown option '{a}'"; break;
            }
            if (error != null) return null;
        }
        if (o.Realtime && !o.Headless) { error = "--realtime needs --headless"; return null; }
        if (o.Record != null && o.Replay != null) { error = "--record and --replay cannot be used together"; return null; }
        if (o.Fps != null && (o.Record != null || o.Replay != null)) { error = "--fps cannot be used with --record or --replay (recordings step at 1/60 s)"; return null; }
        return o;
    }

    static string? Fail(ref string? error, string text) { error ??= text; return null; }
    static int? FailInt(ref string? error, string text) { error ??= text; return null; }
}
