using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

/// <summary>
/// The persistent data folder (store file, log, analytics, downloaded videos): the --data-dir option
/// when given, else $XDG_DATA_HOME/sliceline (else ~/.local/share/sliceline) on Linux, else the
/// platform's user application-data folder plus "sliceline".
/// </summary>
public static class DataFolder
{
    public const string AppName = "sliceline";

    /// <summary>Returns the absolute data folder and creates it. A folder that cannot be created is
    /// logged and still returned: the store and the log then report their own write failures and the
    /// game runs on.</summary>
    public static string Resolve(string? overrideDir)
    {
        string folder = Choose(overrideDir, OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("The data folder {0} cannot be created: {1}", folder, e.Message);
        }
        return folder;
    }

    /// <summary>The folder choice alone, with the environment passed in (tests).</summary>
    internal static string Choose(string? overrideDir, bool isLinux, Func<string, string?> environment, string home, string appData)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        if (isLinux)
        {
            // The XDG base-directory rules: an unset, empty or relative value is ignored.
            string? xdg = environment("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share");
            return Path.GetFullPath(Path.Combine(baseDir, AppName));
        }
        return Path.GetFullPath(Path.Combine(appData, AppName));
    }
}
