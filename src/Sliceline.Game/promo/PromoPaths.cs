namespace Sliceline.Game.Promo;

/// <summary>
/// Turns a feed entry's <c>file_path</c> into a file under the data folder. The feed comes from outside,
/// so only a relative path that stays inside the folder is taken: absolute paths, paths that climb out
/// with "..", paths that name a folder or pass through a symbolic link (a folder or file planted as a
/// link could lead anywhere), and the game's own files at the top of the folder (the saved game, its
/// backup, the log, analytics) are refused, so a download can never replace them.
/// </summary>
public static class PromoPaths
{
    static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    static readonly string[] GameFilePrefixes = ["prefs.json", "sliceline.log", "analytics.jsonl"];

    static bool IsGameFile(string name)
    {
        foreach (var prefix in GameFilePrefixes)
            if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The full path of <paramref name="relativePath"/> under <paramref name="dataDir"/>, or false
    /// with the reason in <paramref name="refusal"/>.</summary>
    public static bool TryResolve(string dataDir, string? relativePath, out string fullPath, out string refusal)
    {
        fullPath = "";
        if (string.IsNullOrWhiteSpace(relativePath)) { refusal = "the path is empty"; return false; }
        if (relativePath.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || relativePath.Contains('\0'))
        {
            refusal = "the path holds characters a file name cannot have";
            return false;
        }
        if (Path.IsPathRooted(relativePath) || Path.IsPathFullyQualified(relativePath))
        {
            refusal = "the path is absolute";
            return false;
        }
        string root, full;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)) + Path.DirectorySeparatorChar;
            full = Path.GetFullPath(Path.Combine(root, relativePath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            refusal = "the path is not valid: " + e.Message;
            return false;
        }
        if (!full.StartsWith(root, PathComparison) || full.Length <= root.Length)
        {
            refusal = "the path leads outside the data folder";
            return false;
        }
        if (Path.EndsInDirectorySeparator(full) || Path.EndsInDirectorySeparator(relativePath))
        {
            refusal = "the path names a folder, not a file";
            return false;
        }
        if (Path.GetDirectoryName(full) is string dir && string.Equals(Path.TrimEndingDirectorySeparator(dir) + Path.DirectorySeparatorChar, root, PathComparison)
            && IsGameFile(Path.GetFileName(full)))
        {
            refusal = "the path names one of the game's own files";
            return false;
        }
        if (ThroughLink(root, full) is string link)
        {
            refusal = "the path passes through a link (" + link + ")";
            return false;
        }
        fullPath = full;
        refusal = "";
        return true;
    }

    /// <summary>The first existing folder or file from <paramref name="root"/> down to <paramref name="full"/>
    /// that is a symbolic link (which could lead out of the data folder), or null.</summary>
    static string? ThroughLink(string root, string full)
    {
        string rest = full[root.Length..];
        string at = root;
        foreach (string part in rest.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.LinkTarget != null) return at[root.Length..];
            if (!info.Exists) return null; // nothing further down exists yet
        }
        return null;
    }
}
