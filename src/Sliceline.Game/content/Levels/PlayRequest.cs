using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Content.Levels;

/// <summary>
/// One level to play in place of the chosen ones: a file (<c>--level FILE</c>, "My levels") or a level
/// being edited. Kept among the app's services so it outlives the scene that asked for it; the run
/// scene builds it as its debug level. <see cref="ReturnScene"/> is where Esc goes back to (the
/// editor), null for an ordinary run.
/// </summary>
public sealed class PlayRequest
{
    public string? File { get; init; }
    public LevelDocument? Document { get; init; }
    public int? ReturnScene { get; init; }

    /// <summary>The level's template, or null (after one log line from the loader) when it does not read.</summary>
    public LevelFile? Load(ObjectTemplates templates)
    {
        if (Document != null) return LevelLoader.Parse(Document.Name, LevelWriter.Write(Document), templates);
        if (File == null) return null;
        var level = LevelLoader.LoadFile(File, templates);
        if (level == null) Log.Warn("The level {0} is refused; the game's own levels are played.", File);
        return level;
    }
}
