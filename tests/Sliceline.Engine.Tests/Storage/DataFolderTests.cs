/*
 * Checks how the data folder is chosen and then made ready. The choice is tested with the
 * platform, environment and base folders passed in, so the result does not depend on the machine.
 * Resolving is tested on the real disk, under a temporary name that is deleted afterwards.
 */
using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A given option is used as it stands, while every other base gets "sliceline" appended. An
    /// empty option or XDG value counts as not set, and off Linux the XDG value is not used.
    /// </summary>
    [Theory]
    [InlineData("/tmp/given", true, "/xdg", "/tmp/given")]
    [InlineData(null, true, "/xdg/data", "/xdg/data/sliceline")]
    [InlineData(null, true, null, "/home/ann/.local/share/sliceline")]
    [InlineData(null, true, "", "/home/ann/.local/share/sliceline")]
    [InlineData(null, true, "relative/dir", "/home/ann/.local/share/sliceline")] // ignored, as the XDG rules say
    [InlineData("", true, "/xdg", "/xdg/sliceline")]
    [InlineData(null, false, "/xdg", "/appdata/sliceline")]
    public void The_folder_comes_from_the_option_then_XDG_then_the_home_folder(string? option, bool linux, string? xdg, string expected)
    {
        string folder = DataFolder.Choose(option, linux, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/appdata");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_relative_option_becomes_absolute_and_the_folder_is_created()
    {
        string name = "sliceline-test-" + Guid.NewGuid().ToString("N");
        string folder = DataFolder.Resolve(Path.Combine(Path.GetRelativePath(Environment.CurrentDirectory, Path.GetTempPath()), name, "data"));
        try
        {
            Assert.True(Path.IsPathRooted(folder));
            Assert.Equal(Path.Combine(Path.GetFullPath(Path.GetTempPath()), name, "data"), folder);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // Deletes the uniquely named parent, which takes the "data" folder inside it along.
            Directory.Delete(Path.Combine(Path.GetTempPath(), name), recursive: true);
        }
    }
}
