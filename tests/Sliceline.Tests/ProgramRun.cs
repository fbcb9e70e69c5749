using System.Diagnostics;

namespace Sliceline.Tests;

/// <summary>Starts the built program (copied beside the tests) as a child process in a folder of its
/// own: its temporary folder and its default data folder both point inside that folder, so a test
/// sees every file the run leaves, and runs of other checkouts at the same time never meet.</summary>
sealed class ProgramRun : IDisposable
{
    public ProgramRun()
    {
        Root = Directory.CreateTempSubdirectory("sliceline-program-").FullName;
        Directory.CreateDirectory(TempDir);
        Directory.CreateDirectory(XdgDataHome);
    }

    public string Root { get; }
    public string TempDir => Path.Combine(Root, "tmp");
    public string XdgDataHome => Path.Combine(Root, "xdg");
    /// <summary>The data folder a run without --data-dir uses: the player's own saved game.</summary>
    public string PlayerData => Path.Combine(XdgDataHome, "sliceline");
    public string File(string name) => Path.Combine(Root, name);

    static string Program => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Sliceline.exe" : "Sliceline");

    public Process Start(IEnumerable<string> args, bool display = false)
    {
        var info = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Root,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["TMPDIR"] = TempDir;
        info.Environment["XDG_DATA_HOME"] = XdgDataHome;
        if (!display) info.Environment.Remove("DISPLAY");
        return Process.Start(info)!;
    }

    /// <summary>Runs the program to its end: exit status, standard output and standard error.</summary>
    public (int Status, string Out, string Err) Run(params string[] args) => Finish(Start(args));

    public static (int Status, string Out, string Err) Finish(Process p)
    {
        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the program did not end within two minutes");
            }
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
