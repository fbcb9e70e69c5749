/*
 * Turns the argument array into either an options object or one line of error text. Parse walks
 * the arguments once; its local helpers take an option's value from the argument that follows, and
 * ParseInt checks the numbers. They share one error variable: the first problem fills it, later
 * ones leave it alone, and the loop ends on it. Conflict looks at combinations only after the
 * arguments have parsed one by one. The setters are private, so the options stay as parsed once
 * Parse returns them.
 */
using System.Globalization;
using Sliceline.Game.Content.Scenes;

namespace Sliceline;

/// <summary>The program's options, parsed from the command line. Every refusal is one line that names
/// the option and the problem (for a number out of range, the range).</summary>
sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public bool Realtime { get; private set; }
    /// <summary>
    /// Null means no limit: the headless loop then runs until the game asks to quit.
    /// </summary>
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
    public string? Level { get; private set; }
    public int? Fps { get; private set; }

    /// <summary>True when scripted play drives the game (<c>--bot</c> or <c>--replay</c>): without
    /// <c>--data-dir</c> it plays in a temporary data folder, never on the player's saved game.</summary>
    public bool ScriptedPlay => Bot || Replay != null;

    /// <summary>
    /// Upper limit of --scene. The scene names in Usage and in the --scene error text are written
    /// out by hand, so a change of scenes has to reach both.
    /// </summary>
    public const int LastScene = GameScenes.Editor;
    /// <summary>
    /// Limits of --size in pixels. Usage quotes 160x120 as plain text, so it has to change together
    /// with the two minimums.
    /// </summary>
    public const int MinWidth = 160, MinHeight = 120, MaxSide = 1_000_000;

    public const string Usage = """
        Usage: Sliceline [options]

          --data-dir DIR      keep saves, logs and downloads in DIR
                              (default: $XDG_DATA_HOME/sliceline or ~/.local/share/sliceline;
                              with --bot or --replay: a temporary folder, removed at exit)
          --headless          run without a window; frames of 1/60 s run as fast as they can
          --realtime          with --headless, pace frames to the wall clock
          --frames N          quit after N frames
          --fps N             frames per second: headless, frames of exactly 1/N s;
                              in the window, the frame-rate target with vsync off (1 to 1000)
          --screenshot FILE   write a PNG of the last frame to FILE (window only)
          --size WxH          window size in pixels (default 1280x720; at least 160x120;
                              a larger size than the screen's is reduced to fit)
          --seed N            seed of the game's random numbers (default 1)
          --scene N           start in scene N (0 run, 1 shop, 2 slicing playground, 3 level editor)
          --promo-feed URL    address of the cross-promotion feed
          --level FILE        play the level in FILE (a level file, as the editor saves them)
          --bot               let the demo bot play
          --levels N          with --bot, quit after N finished levels and print a summary
          --record FILE       record the input of this run to FILE
          --replay FILE       replay recorded input from FILE at a fixed frame time;
                              with --headless the game quits when the recording ends
          --help              show this text

        Ctrl+C (SIGINT) and SIGTERM save and quit, with exit status 130 and 143.
        """;

    /// <summary>Parses the arguments; on a bad one returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? problem)
    {
        var o = new CommandLine();
        // Kept in a local because C# does not let local functions capture an out parameter; it is
        // copied to problem at the end.
        string? error = null;
        for (int i = 0; i < args.Length && error == null; i++)
        {
            string a = args[i];
            // Moves i past the value it takes, so the loop does not read that value again as an
            // option. The value may start with a dash, which is what lets --seed -5 work. With no
            // argument left it sets the error and returns null.
            string? Next(string what)
            {
                if (i + 1 < args.Length) return args[++i];
                error ??= $"{a} needs {what}";
                return null;
            }
            // Null means a missing or refused value, and error is set in both cases. A caller's
            // fallback such as ?? 1 therefore only fills an object that Parse goes on to drop.
            int? NextInt(int min, int max, string? names = null)
            {
                var s = Next($"a number from {min} to {max}");
                return s == null ? null : ParseInt(a, s, min, max, names, ref error);
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--realtime": o.Realtime = true; break;
                case "--bot": o.Bot = true; break;
                case "--data-dir": o.DataDir = Next("a folder"); break;
                case "--screenshot": o.Screenshot = Next("a file name"); break;
                case "--promo-feed": o.PromoFeed = Next("an address"); break;
                case "--record": o.Record = Next("a file name"); break;
                case "--replay": o.Replay = Next("a file name"); break;
                case "--level": o.Level = Next("a file name"); break;
                case "--frames": o.Frames = NextInt(1, int.MaxValue); break;
                case "--fps": o.Fps = NextInt(1, 1000); break;
                case "--levels": o.Levels = NextInt(1, int.MaxValue); break;
                case "--seed": o.Seed = NextInt(int.MinValue, int.MaxValue) ?? 1; break;
                case "--scene": o.Scene = NextInt(0, LastScene, " (0 run, 1 shop, 2 slicing playground, 3 level editor)") ?? 0; break;
                // Splitting 1280x720 gives two parts; 1280 gives one and 1x2x3 gives three, and
                // both are refused whole. Each part is then parsed under its own name, so 100x720
                // is reported as --size width 100 being out of range, 160 to 1000000.
                case "--size":
                    if (Next($"WIDTHxHEIGHT, for example 1280x720") is not string size) break;
                    if (size.Split('x', 'X') is not [var w, var h]) { error = $"--size needs WIDTHxHEIGHT, for example 1280x720, not '{size}'"; break; }
                    o.Width = ParseInt("--size width", w, MinWidth, MaxSide, null, ref error) ?? 0;
                    if (error == null) o.Height = ParseInt("--size height", h, MinHeight, MaxSide, null, ref error) ?? 0;
                    o.SizeGiven = error == null;
                    break;
                // The leading dash only picks the wording: --foo is an unknown option, foo an
                // unexpected argument.
                default: error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}' (options start with --)"; break;
            }
        }
        // Waits for the end of the loop because options come in any order: in --realtime
        // --headless the second is not known yet when the first is read. It also runs when --help
        // was given, so --help --realtime ends in the error and not in the help text.
        error ??= Conflict(o);
        problem = error;
        return error == null ? o : null;
    }

    /// <summary>Options that each parse but make no sense together.</summary>
    static string? Conflict(CommandLine o)
    {
        // The rules are tried in order and the first one broken is returned, so a command line
        // with two clashes reports one of them.
        if (o.Realtime && !o.Headless) return "--realtime needs --headless";
        if (o.Screenshot != null && o.Headless) return "--screenshot needs the window (leave out --headless)";
        if (o.Levels != null && !o.Bot) return "--levels needs --bot";
        if (o.Record != null && o.Replay != null) return "--record and --replay cannot be used together";
        if (o.Bot && o.Replay != null) return "--bot and --replay cannot be used together";
        if (o.Fps != null && (o.Record != null || o.Replay != null)) return "--fps cannot be used with --record or --replay (recordings step at 1/60 s)";
        return null;
    }

    /// <summary>A whole number in [min, max]; a number outside it is named with the range, anything
    /// else as not a number.</summary>
    static int? ParseInt(string option, string text, int min, int max, string? names, ref string? error)
    {
        // BigInteger has no fixed upper limit, so --fps 99999999999 parses here and is then
        // reported as out of range; an int parse would fail and call it no number.
        // AllowLeadingSign admits -5 and +5 but refuses spaces, decimal points and group
        // separators.
        if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            error ??= $"{option} needs a whole number from {min} to {max}{names}, not '{text}'";
            return null;
        }
        if (value < min || value > max)
        {
            error ??= $"{option} {text} is out of range: it takes {min} to {max}{names}";
            return null;
        }
        // The check above holds value between two ints, so this cast cannot overflow.
        return (int)value;
    }
}
