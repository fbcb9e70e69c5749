using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Content.Levels;

/// <summary>
/// The game's levels, read from the level folder: files named "static-*.json" are the static levels
/// (levels 1, 2, … in file-name order), "repeat-*.json" the repeatable ones. Files that do not read
/// are left out (each with its log line) and the game goes on with the others.
/// </summary>
public sealed class LevelLibrary
{
    public List<LevelFile> Static { get; } = new();
    public List<LevelFile> Repeatable { get; } = new();

    public List<Template> StaticTemplates => Static.ConvertAll(static l => l.Template);
    public List<Template> RepeatableTemplates => Repeatable.ConvertAll(static l => l.Template);

    /// <summary>The level folder shipped beside the game: content/LevelData.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "LevelData");

    public static LevelLibrary Load(ObjectTemplates templates, string? folder = null)
    {
        folder ??= DefaultFolder;
        var library = new LevelLibrary();
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("The level folder {0} cannot be read: {1}", folder, e.Message);
            return library;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string file = Path.GetFileName(path);
            var list = file.StartsWith("static-", StringComparison.Ordinal) ? library.Static
                : file.StartsWith("repeat-", StringComparison.Ordinal) ? library.Repeatable : null;
            if (list == null)
            {
                Log.Warn("Level file {0} is neither a static nor a repeatable level (static-*.json, repeat-*.json); it is left out.", path);
                continue;
            }
            var level = LevelLoader.LoadFile(path, templates);
            if (level != null) list.Add(level);
        }
        if (library.Static.Count + library.Repeatable.Count == 0) Log.Error("No level could be read from {0}.", folder);
        return library;
    }
}
