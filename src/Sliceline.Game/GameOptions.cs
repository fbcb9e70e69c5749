namespace Sliceline.Game;

/// <summary>How a game instance is set up: by the program from its command line, by tests directly.</summary>
public sealed class GameOptions
{
    /// <summary>The data folder (saves, log, analytics, downloads); null: the platform's default.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public int Scene { get; init; }
    /// <summary>No window draws; the game still runs every system.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Overrides the cross-promotion feed address.</summary>
    public string? PromoFeed { get; init; }
    /// <summary>When adverts are ready; null: the desktop service's frequency cap.</summary>
    public Sliceline.Engine.Services.Desktop.AdFillPolicy? AdFillPolicy { get; init; }
    /// <summary>A level file played in place of the game's levels (<c>--level FILE</c>).</summary>
    public string? LevelFile { get; init; }
    /// <summary>Writes the engine log to sliceline.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}
