using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Editor;

/// <summary>
/// The players' own levels: the <c>levels</c> folder of the data folder, where the editor saves and
/// from where the start screen's "My levels" list plays. A file that does not read is refused with
/// the loader's one log line and left out; the others are listed. The shipped levels are never read
/// from here.
/// </summary>
public static class UserLevels
{
    public static string Folder(App app) => Path.Combine(app.DataDir, "levels");

    /// <summary>One good level of the folder: its file and the name it gives itself.</summary>
    public readonly record struct Entry(string Path, string Name);

    /// <summary>The folder's good levels in file-name order (none when the folder does not exist).</summary>
    public static List<Entry> List(string folder, ObjectTemplates templates)
    {
        var list = new List<Entry>();
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The folder of your levels {0} cannot be read: {1}", folder, e.Message);
            return list;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var level = LevelLoader.LoadFile(path, templates);
            if (level != null) list.Add(new Entry(path, level.Name));
        }
        return list;
    }

    // Names Windows keeps for devices, whatever the extension.
    static readonly HashSet<string> Reserved = ["con", "prn", "aux", "nul", "com0", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt0", "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9"];

    /// <summary>A file name for a level name: letters, digits, '-' and '_' only (so a name never
    /// leaves the folder or names a device), never empty.</summary>
    public static string FileName(string name)
    {
        var chars = name.Trim().ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '-').ToArray();
        var s = new string(chars).Trim('-');
        while (s.Contains("--", StringComparison.Ordinal)) s = s.Replace("--", "-", StringComparison.Ordinal);
        if (s.Length == 0) s = "level";
        if (s.Length > 48) s = s[..48];
        if (Reserved.Contains(s)) s += "-level";
        return s + ".json";
    }
}
