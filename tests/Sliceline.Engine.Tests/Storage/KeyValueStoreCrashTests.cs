using System.Diagnostics;
using System.Globalization;
using Sliceline.Engine.Storage;

namespace Sliceline.Engine.Tests.Storage;

/// <summary>
/// A separate process (tests/StoreCrashChild) saves in a loop and is killed (SIGKILL) at random moments;
/// after every kill the folder must hold a prefs.json that parses and holds a value the child really
/// wrote: the last one it reported as flushed, or the one after it when the kill came between the
/// rename and the report. Several folders run side by side to keep the wall time down.
/// </summary>
public class KeyValueStoreCrashTests
{
    const int TotalKills = 300;

    [Fact]
    public async Task A_process_killed_while_saving_always_leaves_a_complete_file_with_a_value_it_wrote()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        Assert.True(File.Exists(child), "the crash child is built beside the tests: " + child);
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        int killsPerLane = (TotalKills + lanes - 1) / lanes;

        await Task.WhenAll(Enumerable.Range(0, lanes)
            .Select(lane => Task.Run(() => KillRepeatedly(child, killsPerLane, seed: lane))));
    }

    static void KillRepeatedly(string child, int kills, int seed)
    {
        using var dir = new TempFolder();
        var random = new Random(seed);
        for (int run = 1; run <= kills; run++)
        {
            long lastFlushed = RunAndKill(child, dir.Path, run, delayMs: random.Next(0, 20));
            CheckFolder(dir, run, lastFlushed);
        }
    }

    /// <summary>Starts the child, waits for its first completed flush, lets it save on for a while, kills
    /// it and returns the last counter it reported as flushed.</summary>
    static long RunAndKill(string child, string folder, int run, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(run.ToString(CultureInfo.InvariantCulture));

        using var process = Process.Start(start)!;
        try
        {
            string? first = process.StandardOutput.ReadLine();
            if (first is null)
                Assert.Fail("the crash child stopped before saving: " + process.StandardError.ReadToEnd());
            Thread.Sleep(delayMs);
            process.Kill();
            string? last = first;
            for (string? line; (line = process.StandardOutput.ReadLine()) is not null;) last = line;
            process.WaitForExit();
            Assert.Equal("", process.StandardError.ReadToEnd());
            return Counter(last!, run);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    static void CheckFolder(TempFolder dir, int run, long lastFlushed)
    {
        var values = new Dictionary<string, string>();
        KeyValueStore.Parse(File.ReadAllBytes(dir.File("prefs.json")), values); // throws when torn
        string value = values["value"];
        Assert.Equal(CrashCheck.For(value), values["check"]);
        long n = Counter(value, run);
        Assert.True(n == lastFlushed || n == lastFlushed + 1,
            $"run {run}: the file holds {n}, the child had flushed {lastFlushed}");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>N of a "RUN:N" value, checking that it belongs to this run.</summary>
    static long Counter(string value, int run)
    {
        string prefix = run.ToString(CultureInfo.InvariantCulture) + ":";
        Assert.StartsWith(prefix, value);
        return long.Parse(value.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
