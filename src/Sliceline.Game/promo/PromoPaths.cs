namespace Sliceline.Game.Promo;

/// <summary>
/// Turns a feed entry's <c>file_path</c> into a file under the data folder. The feed comes from outside,
/// so only a relative path that stays inside the folder is taken: absolute paths, paths that climb out
/// with "..", paths that name a folder or pass through a symbolic link (a folder or file planted as a
/// link could lead anywhere), and the game's own files at the top of the folder (the saved game, its
/// backup, the log, analytics) are refused, so a download can never replace them.
/// <para>What the path's text decides is worked out once per folder and path and kept; the link check
/// reads the disk at every resolution (through entry objects kept with it, so a rotation of the
/// promotion allocates nothing), so a link planted after an earlier resolution is still refused.</para>
/// </summary>
public static class PromoPaths
{
    static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    static readonly string[] GameFilePrefixes = ["prefs.json", "sliceline.log", "analytics.jsonl"];

    /// <summary>The outcome of the text checks for one folder and path, and the entries from the folder
    /// down to the file that the link check looks at.</summary>
    sealed class Resolution
    {
        public string FullPath = "";
        public string Refusal = "";
        public FileInfo[] Entries = [];
        public string[] Names = [];
    }

    static readonly Dictionary<(string DataDir, string Path), Resolution> Kept = new();
    static readonly object Gate = new();
    /// <summary>Most resolutions kept (a feed holds a handful of entries); past it the store starts over.</summary>
    const int MaxKept = 256;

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
        lock (Gate)
        {
            if (!Kept.TryGetValue((dataDir, relativePath), out var r))
            {
                r = Check(dataDir, relativePath);
                if (Kept.Count >= MaxKept) Kept.Clear();
                Kept[(dataDir, relativePath)] = r;
            }
            if (r.Refusal.Length > 0) { refusal = r.Refusal; return false; }
            if (ThroughLink(r) is string link)
            {
                refusal = "the path passes through a link (" + link + ")";
                return false;
            }
            fullPath = r.FullPath;
        }
        refusal = "";
        return true;
    }

    /// <summary>The checks on the path's text, and the entries for the link check.</summary>
    static Resolution Check(string dataDir, string relativePath)
    {
        if (relativePath.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || relativePath.Contains('\0'))
            return Refused("the path holds characters a file name cannot have");
        if (Path.IsPathRooted(relativePath) || Path.IsPathFullyQualified(relativePath))
            return Refused("the path is absolute");
        string root, full;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)) + Path.DirectorySeparatorChar;
            full = Path.GetFullPath(Path.Combine(root, relativePath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refused("the path is not valid: " + e.Message);
        }
        if (!full.StartsWith(root, PathComparison) || full.Length <= root.Length)
            return Refused("the path leads outside the data folder");
        if (Path.EndsInDirectorySeparator(full) || Path.EndsInDirectorySeparator(relativePath))
            return Refused("the path names a folder, not a file");
        if (Path.GetDirectoryName(full) is string dir && string.Equals(Path.TrimEndingDirectorySeparator(dir) + Path.DirectorySeparatorChar, root, PathComparison)
            && IsGameFile(Path.GetFileName(full)))
            return Refused("the path names one of the game's own files");

        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var r = new Resolution { FullPath = full, Entries = new FileInfo[parts.Length], Names = new string[parts.Length] };
        string at = root;
        for (int i = 0; i < parts.Length; i++)
        {
            at = Path.Combine(at, parts[i]);
            r.Entries[i] = new FileInfo(at);
            r.Names[i] = at[root.Length..];
        }
        return r;
    }

    static Resolution Refused(string why) => new() { Refusal = why };

    /// <summary>The first existing folder or file from the data folder down to the file that is a
    /// symbolic link (which could lead out of the data folder), or null. Each entry is read afresh.</summary>
    static string? ThroughLink(Resolution r)
    {
        for (int i = 0; i < r.Entries.Length; i++)
        {
            var entry = r.Entries[i];
            entry.Refresh();
            // The entry's own attributes (a link is not followed): all bits set when nothing is there.
            var attributes = entry.Attributes;
            if ((int)attributes == -1) return null; // nothing further down exists yet
            if ((attributes & FileAttributes.ReparsePoint) != 0) return r.Names[i];
        }
        return null;
    }
}
