/*
 * Climbs from the test's output folder to the first one holding Sliceline.slnx and joins the
 * relative path to it, whatever the current directory is; it throws when none does.
 */
namespace Sliceline.Architecture.Tests;

/// <summary>Finds files of the repository from the test's output folder.</summary>
static class RepoFiles
{
    public static string Path(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Sliceline.slnx")))
                return System.IO.Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("no Sliceline.slnx above " + AppContext.BaseDirectory);
    }
}
