/*
 * Checks CommandLine.Parse in process, without starting the program. Refused command lines must
 * give null and a one-line error; accepted ones must give null for the error and options holding
 * the values typed.
 */
namespace Sliceline.Tests;

/// <summary>What the option parser accepts, and the one line it refuses the rest with.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Each row pairs a command line with the start of its error. Some rows leave out the tail:
    /// "--scene -1 is out of range" also matches a message that goes on to give the range.
    /// </summary>
    [Theory]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--scene 7", "--scene 7 is out of range: it takes 0 to 3")]
    [InlineData("--scene -1", "--scene -1 is out of range")]
    [InlineData("--scene two", "--scene needs a whole number from 0 to 3")]
    [InlineData("--seed 99999999999999", "--seed 99999999999999 is out of range: it takes -2147483648 to 2147483647")]
    [InlineData("--seed x1", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames 0 is out of range: it takes 1 to 2147483647")]
    [InlineData("--frames", "--frames needs a number from 1 to 2147483647")]
    [InlineData("--levels 3", "--levels needs --bot")]
    [InlineData("--bot --levels 0", "--levels 0 is out of range")]
    [InlineData("--size 100x100", "--size width 100 is out of range: it takes 160 to 1000000")]
    [InlineData("--size 640x50", "--size height 50 is out of range")]
    [InlineData("--size 640", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size", "--size needs WIDTHxHEIGHT")]
    [InlineData("--replay", "--replay needs a file name")]
    [InlineData("--fps 0", "--fps 0 is out of range: it takes 1 to 1000")]
    [InlineData("--fps 5000", "--fps 5000 is out of range")]
    [InlineData("--fps 144 --replay x.rec", "--fps cannot be used with --record or --replay")]
    [InlineData("--realtime", "--realtime needs --headless")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--record a --replay b", "--record and --replay cannot be used together")]
    [InlineData("--bot --replay b", "--bot and --replay cannot be used together")]
    public void A_refused_command_line_names_its_problem_in_one_line(string args, string expected)
    {
        // Splitting at single spaces turns "--scene 7" into two arguments, so no argument in a row
        // can itself contain a space.
        Assert.Null(CommandLine.Parse(args.Split(' '), out var error));
        Assert.NotNull(error);
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Accepted_options_mean_what_they_say()
    {
        // The -7 after --seed must be read as its value and not as another option, although it
        // starts with a dash.
        var o = CommandLine.Parse(["--bot", "--levels", "3", "--headless", "--seed", "-7", "--scene", "2", "--size", "99999x99999", "--frames", "10"], out var error)!;
        Assert.Null(error);
        Assert.True(o.Bot && o.Headless && o.ScriptedPlay);
        Assert.Equal((3, -7, 2, 10), (o.Levels, o.Seed, o.Scene, o.Frames));
        // A size beyond the screen is taken; the window reduces it to the work area.
        Assert.Equal((99999, 99999), (o.Width, o.Height));

        // Scripted play means the input does not come from a player: --bot sets it above and
        // --replay sets it here, while an empty command line or --record alone leaves it off.
        Assert.False(CommandLine.Parse([], out _)!.ScriptedPlay);
        Assert.True(CommandLine.Parse(["--replay", "x.rec"], out _)!.ScriptedPlay);
        Assert.False(CommandLine.Parse(["--record", "x.rec"], out _)!.ScriptedPlay);
    }
}
