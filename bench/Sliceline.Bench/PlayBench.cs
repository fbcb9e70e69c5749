using System.Diagnostics;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Game;
using Sliceline.Game.Bot;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;

namespace Sliceline.Bench;

/// <summary>
/// The demo bot's headless play-through of every shipped level, each from its start screen to its
/// win or game-over screen, in the whole game (services, screens, sounds). A first play of levels 1
/// and 2 warms the code up unmeasured. Per frame: the wall time of the frame and the bytes it allocated,
/// kept apart for frames with a cut and frames without one. A cut (a fruit or a box cut, or a target
/// board broken by the thrown sword) makes meshes, bodies and effects: half meshes, a splash and a
/// score label and a save of the record, or a broken board's pieces; the physics world builds the new
/// shapes at one of its next steps, within the two frames that follow, so those count as part of the
/// cut. Prints one line per level:
/// <c>play &lt;level&gt; frames=… frame_ms_mean=… frame_ms_p99=… alloc_bytes_per_frame=…
/// allocating_frames=… alloc_bytes_per_cut_frame=…</c> (the first allocation figure over the frames
/// without a cut, as a whole-number mean; the second counts those of them that allocated at all, which
/// the mean of a level's thousand-odd frames would hide).
/// </summary>
public static partial class PlayBench
{
    const int MaxFramesPerLevel = 20_000;

    public static int Run(string[] args)
    {
        bool die = args.Contains("--die");
        var data = Path.Combine(Path.GetTempPath(), "sliceline-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try { return die ? MeasureDeaths(data) : Measure(data); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    static int Measure(string data)
    {
        var app = GameBootstrap.Create(new GameOptions { DataDir = data, LogToFile = false });
        var play = ScriptedPlay.Install(app, new BotOptions { Bot = true, Report = _ => { } });
        play.Bot!.LogEvents = false;
        var host = new HeadlessHost(app, 1f / 60f);
        GameBootstrap.Start(app, 0);
        host.Step();
        var manager = app.Scene.FindObjectOfType<LevelManager>()!;
        int levels = manager.StaticLevels.Count + manager.RepeatableLevels.Count;
        if (levels == 0) { Console.Error.WriteLine("play: the run scene has no levels"); return 1; }

        // Warm-up: two levels unmeasured, so the code runs optimised.
        PlayLevel(app, host, manager, 1, out _);
        PlayLevel(app, host, manager, Math.Min(2, levels), out _);
        var samples = new List<double>(MaxFramesPerLevel);
        for (int level = 1; level <= levels; level++)
        {
            var result = PlayLevel(app, host, manager, level, out int frames, samples);
            samples.Sort();
            double mean = samples.Count == 0 ? 0 : samples.Average();
            double p99 = samples.Count == 0 ? 0 : samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99))];
            Console.WriteLine(FormattableString.Invariant(
                $"play {level} frames={frames} frame_ms_mean={mean:0.000} frame_ms_p99={p99:0.000} alloc_bytes_per_frame={result.PlainBytes / Math.Max(1, result.PlainFrames)} allocating_frames={result.AllocatingFrames} alloc_bytes_per_cut_frame={result.CutBytes / Math.Max(1, result.CutFrames)}"));
        }
        app.Shutdown();
        return 0;
    }

    struct Tally
    {
        public long PlainBytes, CutBytes;
        public int PlainFrames, CutFrames, AllocatingFrames;
    }

    /// <summary>Builds level <paramref name="level"/> and lets the bot play it to its end screen.</summary>
    static Tally PlayLevel(App app, HeadlessHost host, LevelManager manager, int level, out int frames, List<double>? samples = null, int maxFrames = MaxFramesPerLevel, Func<bool>? skip = null, Func<bool>? stop = null)
    {
        GameData.Main!.LevelIdx = level;
        manager.GenerateLevels(false);
        // The frame that destroys the old level copy and those up to the first physics step, which
        // builds the new level's bodies (a frame of 1/60 s need not hold a step), are part of the
        // assembly, not of the play.
        for (int i = 0; i < 3; i++) host.Step();
        frames = 0;
        if (skip?.Invoke() == true) return default;
        // Earlier levels' garbage is collected before, not during, the measured play.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        samples?.Clear();
        var tally = new Tally();
        var player = manager.MainPlayer!;
        int afterCut = 0;
        while (frames < maxFrames && !Ended(manager) && stop?.Invoke() != true)
        {
            int halves = Halves(player) + Broken(manager);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames++;
            samples?.Add(ms);
            bool cut = Halves(player) + Broken(manager) != halves;
            if (cut || afterCut > 0) { tally.CutBytes += allocated; tally.CutFrames++; }
            else
            {
                tally.PlainBytes += allocated;
                tally.PlainFrames++;
                if (allocated > 0) { tally.AllocatingFrames++; AllocatingFrames?.Add((frames, allocated)); }
            }
            afterCut = cut ? 2 : Math.Max(0, afterCut - 1);
        }
        // The end screen's advert comes a moment after the screen; it is let come here, unmeasured, so
        // it is not counted in the next level's play.
        for (int i = 0; i < (int)MathF.Ceiling((LevelManager.AdvertAfterPanelSeconds + 0.25f) * 60f); i++) host.Step();
        return tally;
    }

    /// <summary>When set, the frames without a cut that allocated, with their bytes.</summary>
    static List<(int Frame, long Bytes)>? AllocatingFrames;

    static int Halves(Player p) => p.CuttedFruits.Count + p.CuttedBoxes.Count;

    static int Broken(LevelManager m)
    {
        int n = 0;
        foreach (var board in m.FinishTargetBoards)
            if (board != null && !board.ActiveSelf) n++;
        return n;
    }

    static bool Ended(LevelManager m) => m.WinMenu is { ActiveSelf: true } || m.GameOverMenu is { ActiveSelf: true };
}
