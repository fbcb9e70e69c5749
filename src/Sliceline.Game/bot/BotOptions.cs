namespace Sliceline.Game.Bot;

/// <summary>What <see cref="ScriptedPlay.Install"/> sets up; the program fills it from its options.</summary>
public sealed class BotOptions
{
    /// <summary>Write this run's input to the file (<c>--record FILE</c>) when the game shuts down.</summary>
    public string? Record { get; init; }
    /// <summary>Play the input recorded in the file instead of the devices' (<c>--replay FILE</c>).</summary>
    public string? Replay { get; init; }
    /// <summary>Let the demo bot play (<c>--bot</c>).</summary>
    public bool Bot { get; init; }
    /// <summary>With <see cref="Bot"/>: quit after this many finished levels (won or lost) and report
    /// one summary line (<c>--levels N</c>).</summary>
    public int? Levels { get; init; }
    /// <summary>With <see cref="Bot"/>: frames to wait on the start screen before the first press of
    /// each level (the level generator plays its levels with several).</summary>
    public int StartDelay { get; init; }
    /// <summary>With <see cref="Replay"/>: quit once the last recorded frame has played, and report
    /// one summary line (the program sets it for <c>--headless --replay</c>).</summary>
    public bool QuitWhenReplayEnds { get; init; }
    /// <summary>Where the summary line goes; standard output when not set.</summary>
    public Action<string>? Report { get; init; }
}
