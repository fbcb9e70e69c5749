using Sliceline.Game.Bot;

namespace Sliceline;

/// <summary>Checks made before the game starts, so a run that cannot do what was asked stops at once
/// with one line saying why instead of playing something else.</summary>
static class PreFlight
{
    /// <summary>Null when the replay file can be played, else why not.</summary>
    public static string? CheckReplay(string path)
    {
        return InputRecording.Load(path, out var error) == null ? $"--replay {path}: {error}" : null;
    }

    /// <summary>Null when a screenshot can be written to <paramref name="path"/>, else why not: the
    /// folder must exist, be a folder, and take a new file.</summary>
    public static string? CheckScreenshot(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the screenshot cannot be written to {path}: {e.Message}";
        }
        if (Directory.Exists(full)) return $"the screenshot cannot be written to {full}: it is a folder";
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir)) return $"the screenshot cannot be written to {full}";
        if (File.Exists(dir)) return $"the screenshot cannot be written to {full}: {dir} is a file, not a folder";
        if (!Directory.Exists(dir)) return $"the screenshot cannot be written to {full}: the folder {dir} does not exist";
        var probe = Path.Combine(dir, $".sliceline-write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the screenshot cannot be written to {full}: the folder {dir} cannot be written ({e.Message})";
        }
    }
}
