namespace Sliceline.Game.Promo;

/// <summary>
/// Turns a feed entry's <c>file_path</c> into a file under the data folder. The feed comes from outside,
/// so only a relative path that stays inside the folder is taken: absolute paths, paths that climb out
/// with "..", and paths that name a folder are refused.
/// </summary>
public static class PromoPaths
{
    static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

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
        fullPath = full;
        refusal = "";
        return true;
    }
}
