using System.Diagnostics;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Game.Content.Levels;
using Sliceline.Game.Content.Scenes;
using Sliceline.Game.Content.Templates;
using Sliceline.Game.Levels;
using Sliceline.Game.Startup;

namespace Sliceline.Bench;

/// <summary>
/// The run scene headless, with the shipped levels: the assembly of every level (the frame of
/// <c>GenerateLevels</c>, old level destroyed at its end), then the per-frame cost of the biggest
/// repeatable level waiting on its start screen (level objects and the run loop, no cuts), and of the
/// first level run straight ahead by a held press (cuts included; each cut makes its halves, splash and
/// "+1" label). Prints <c>levels assemble …</c>, <c>levels idle …</c> and <c>levels run …</c> lines.
/// </summary>
public static class LevelsBench
{
    public static int Run(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "sliceline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try { return Measure(data); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    static int Measure(string data)
    {
        var files = LevelLibrary.Load(new ObjectTemplates());
        var levels = files.Static.Select((l, i) => (l, Number: i + 1))
            .Concat(files.Repeatable.Select((l, i) => (l, Number: files.Static.Count + i + 1))).ToList();
        if (levels.Count == 0) { Console.Error.WriteLine("levels: no level could be read"); return 1; }

        var app = new App(seed: 1, dataDir: data);
        app.Scenes.Register(0, "Run", RunScene.Build);
        var build = Stopwatch.StartNew();
        app.Scenes.LoadNow(0);
        var host = new HeadlessHost(app);
        host.Step();
        Console.WriteLine(FormattableString.Invariant($"levels scene build_ms={build.Elapsed.TotalMilliseconds:0.0} objects={app.Scene.ObjectCount}"));
        var manager = app.Scene.FindObjectOfType<LevelManager>()!;
        var record = GameData.Main!;

        // Warm the assembly once (JIT), then time each level: the call and the frame that follows.
        record.LevelIdx = 1;
        manager.GenerateLevels(false);
        host.Step();
        foreach (var (level, number) in levels)
        {
            record.LevelIdx = number;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            manager.GenerateLevels(false);
            double callMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            host.Step();
            double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
            Console.WriteLine(FormattableString.Invariant(
                $"levels assemble {Path.GetFileName(level.Path)} objects={level.ObjectCount} fruit={manager.LevelFruitsCount} generate_ms={callMs:0.00} frame_ms={frameMs:0.00} alloc_kb={alloc / 1024}"));
        }

        // Idle frames of the biggest repeatable level: hammers, axes, mines and moving platforms move,
        // the run loop ticks, nothing is cut.
        var biggest = levels.MaxBy(l => l.l.ObjectCount);
        record.LevelIdx = biggest.Number;
        manager.GenerateLevels(false);
        host.Run(120);
        Report("idle", Path.GetFileName(biggest.l.Path), host, 600);

        // The first level, run straight ahead with a held press.
        record.LevelIdx = 1;
        manager.GenerateLevels(false);
        var player = manager.MainPlayer!;
        host.RunUntil(() => player.CanClick, 240);
        var centre = new Vec2(app.Screen.Width * 0.5f, app.Screen.Height * 0.3f);
        host.PressPointer(centre);
        host.Step();
        host.MovePointer(centre + new Vec2(0, 120));
        host.Step();
        int cutsBefore = player.CuttedFruits.Count / 2;
        Report("run", Path.GetFileName(levels[0].l.Path), host, 600);
        Console.WriteLine(FormattableString.Invariant(
            $"levels run cuts={player.CuttedFruits.Count / 2 - cutsBefore} playing={player.IsPlaying} dead={player.Dead} z={player.Transform.Position.Z:0.0}"));
        return 0;
    }

    static void Report(string what, string level, HeadlessHost host, int frames)
    {
        var samples = new double[frames];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int allocFrames = 0;
        long last = alloc0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last) allocFrames++;
            last = now;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(samples);
        Console.WriteLine(FormattableString.Invariant(
            $"levels {what} {level} frames={frames} median_us={samples[frames / 2]:0.0} p99_us={samples[(int)(frames * 0.99)]:0.0} alloc_bytes_per_frame={alloc / frames} frames_that_allocate={allocFrames}"));
    }
}
