namespace Sliceline;

/// <summary>The data folder of scripted play (the bot, a replay) when no --data-dir is given: a fresh
/// folder under the system's temporary folder, removed at exit, so the bot never plays on (or
/// leaves its coins in) the player's own saved game.</summary>
sealed class ScratchDataFolder : IDisposable
{
    public ScratchDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("sliceline-play-").FullName;
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Sliceline: the temporary data folder {Path} could not be removed: {e.Message}");
        }
    }
}
