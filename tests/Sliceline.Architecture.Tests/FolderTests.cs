/*
 * Checks that source files declare the namespace their folder implies. Mismatch compares one
 * file's text with its path and returns null or a line naming the problem. One test runs it over
 * the real projects, the other over small made-up sources, which shows that it does report a wrong
 * namespace.
 */
using System.Text.RegularExpressions;

namespace Sliceline.Architecture.Tests;

public partial class FolderTests
{
    /// <summary>
    /// Matches both namespace forms, ending in a semicolon or a brace; the brace may stand on the
    /// next line, since \s* crosses line breaks.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>The namespace a source file should declare: its project's name and its folders below the
    /// project, dot-separated (the game's folders are lower case, so case does not count).</summary>
    static string? Mismatch(string project, string relativePath, string source)
    {
        // Core/Scene.cs gives the one folder Core. A file directly in the project has an empty
        // directory name, which leaves no folders, so the project name alone is expected.
        var folders = Path.GetDirectoryName(relativePath)!.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string expected = string.Join('.', folders.Prepend(project));
        var declared = NamespaceLine().Match(source);
        if (!declared.Success) return null; // top-level statements
        return string.Equals(declared.Groups[1].Value, expected, StringComparison.OrdinalIgnoreCase)
            ? null : $"{project}/{relativePath}: namespace {declared.Groups[1].Value}, folder says {expected}";
    }

    [Theory]
    [InlineData("Sliceline.Engine")]
    [InlineData("Sliceline.Engine.Raylib")]
    [InlineData("Sliceline.Game")]
    public void Every_source_file_s_namespace_is_its_folder(string project)
    {
        string root = RepoFiles.Path(Path.Combine("src", project));
        // Problems are gathered before the assert, so one failing run lists them together, in
        // sorted order. Build output in the project's bin and obj is left out.
        var problems = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f))
            .Where(f => !f.StartsWith("bin" + Path.DirectorySeparatorChar) && !f.StartsWith("obj" + Path.DirectorySeparatorChar))
            .Select(f => Mismatch(project, f, File.ReadAllText(Path.Combine(root, f))))
            .OfType<string>().Order().ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("Core/Scene.cs", "namespace Sliceline.Engine.Core;", true)]
    [InlineData("Rgba.cs", "namespace Sliceline.Engine;", true)]
    [InlineData("Math/Rgba.cs", "namespace Sliceline.Engine;", false)]
    [InlineData("players/Player.cs", "namespace Sliceline.Engine.Players;", true)]
    [InlineData("level/LevelManager.cs", "namespace Sliceline.Engine.Levels;", false)]
    public void A_file_whose_namespace_is_not_its_folder_is_named(string path, string source, bool matches)
    {
        // The using line pushes the namespace off the first line, so these cases also need the
        // pattern's Multiline option.
        var problem = Mismatch("Sliceline.Engine", path.Replace('/', Path.DirectorySeparatorChar), "using X;\n\n" + source + "\n");
        Assert.Equal(matches, problem == null);
    }
}
