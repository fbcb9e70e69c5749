using System.Globalization;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Tests.Diagnostics;

[Collection("Static")] // the log and its file are process-wide
public class LogFileTests
{
    [Fact]
    public void The_log_file_starts_afresh_at_each_open_and_gets_every_line_in_the_invariant_culture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sliceline-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "sliceline.log");
        File.WriteAllText(path, "a line of the previous launch\n");
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Log.OpenFile(path);
            Log.Info("Speed {0} at {1}", 1.5, -2);
            Log.Warn("kept as written {0}"); // no arguments: the text is not formatted
            Log.Error("{0}", "bad");
            Log.CloseFile();
            Log.Info("after the file is closed");

            Assert.Equal(
                new[] { "Speed 1.5 at -2", "warning: kept as written {0}", "error: bad" },
                File.ReadAllLines(path));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            Log.CloseFile();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_any_more_never_makes_logging_throw()
    {
        if (!File.Exists("/dev/full")) return; // a device where every write fails (Linux)
        try
        {
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 3; i++) Log.Info("line {0} to a full disk", i);
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
