using System.Globalization;

namespace Sliceline.Game.Bot;

/// <summary>What the demo bot has done so far.</summary>
public sealed class BotStats
{
    public int Won { get; internal set; }
    public int Lost { get; internal set; }
    /// <summary>Fruit cut (each cut makes two halves).</summary>
    public int Fruit { get; internal set; }
    /// <summary>Coins gained since the bot started.</summary>
    public int Coins { get; internal set; }
    public int Levels => Won + Lost;
    /// <summary>The closest the character's body came to a deadly shape while running, in units (the
    /// bot's margin); infinity when it never came within look range of one.</summary>
    public float ClosestHazard { get; internal set; } = float.PositiveInfinity;

    /// <summary>The summary line: "bot: levels=N won=W lost=L fruit=F coins=C".</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"bot: levels={Levels} won={Won} lost={Lost} fruit={Fruit} coins={Coins}");
}
