using System.Globalization;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Tests.Diagnostics;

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
        var log = new Logger { EchoToStdErr = false };
        var scope = Log.Use(log); // lines other tests log meanwhile go to the process's logger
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
            scope.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_any_more_never_makes_logging_throw()
    {
        if (!File.Exists("/dev/full")) return; // a device where every write fails (Linux)
        using var scope = Log.Use(new Logger { EchoToStdErr = false });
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

    [Fact]
    public void A_logger_in_use_gets_the_lines_of_its_own_flow_and_the_threads_it_starts_and_no_others()
    {
        var mine = new List<string>();
        var log = new Logger { EchoToStdErr = false };
        log.Line += mine.Add;
        bool echo = Log.EchoToStdErr;
        Log.EchoToStdErr = false;
        try
        {
            using (Log.Use(log))
            {
                Log.Info("from the test");
                var started = new Thread(() => Log.Info("from a thread it started"));
                started.Start();
                started.Join();
                var other = new Thread(() => Log.Info("from elsewhere")); // as another test class logging meanwhile
                other.UnsafeStart(); // without this flow's context
                other.Join();
            }
            Log.Info("after the scope");
        }
        finally { Log.EchoToStdErr = echo; }

        Assert.Equal(new[] { "from the test", "from a thread it started" }, mine);
    }
}
