using Sliceline.Engine.Core;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Video;

/// <summary>
/// Where the <c>ffmpeg</c> program is, looked up once per game instance. Video players decode through
/// it in a separate process; without it they report <see cref="VideoPlayerState.Unavailable"/> and the
/// game logs one line, however many players try.
/// </summary>
public sealed class FfmpegTool
{
    int _reported;

    /// <summary>Looks for <paramref name="program"/>: a path (with a folder) is taken as it is, a bare
    /// name is searched on PATH.</summary>
    public FfmpegTool(string program = "ffmpeg")
    {
        Program = program;
        ExecutablePath = Locate(program);
    }

    /// <summary>What was asked for.</summary>
    public string Program { get; }
    /// <summary>The program found, or null.</summary>
    public string? ExecutablePath { get; }
    public bool IsAvailable => ExecutablePath != null;

    /// <summary>The tool registered on <paramref name="app"/>, or a PATH search registered now.</summary>
    public static FfmpegTool For(App app)
    {
        var found = app.Services.Find<FfmpegTool>();
        if (found != null) return found;
        var created = new FfmpegTool();
        app.Services.Set(created);
        return created;
    }

    /// <summary>Logs, the first time only, that videos cannot be decoded.</summary>
    internal void ReportMissing()
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0) return;
        Log.Warn("Video: the ffmpeg program was not found ({0}); videos show a poster card instead.", Program);
    }

    static string? Locate(string program)
    {
        if (string.IsNullOrWhiteSpace(program)) return null;
        bool windows = OperatingSystem.IsWindows();
        if (program.Contains(Path.DirectorySeparatorChar) || program.Contains(Path.AltDirectorySeparatorChar))
            return IsProgram(program) ? Path.GetFullPath(program) : null;
        string[] names = windows && !program.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) ? [program + ".exe", program] : [program];
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (string name in names)
            {
                string candidate;
                try { candidate = Path.Combine(folder.Trim('"'), name); }
                catch (ArgumentException) { continue; }
                if (IsProgram(candidate)) return Path.GetFullPath(candidate);
            }
        }
        return null;
    }

    static bool IsProgram(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            var mode = File.GetUnixFileMode(file);
            return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
