using Sliceline.Engine;
using Sliceline.Game.Bot;

namespace Sliceline.Game.Tests.Bot;

[Collection("Static")]
public class EndOfRunAllocationTests
{
    /// <summary>Level 11 has mines, level 2 spikes. The runner is steered into the nearest one ahead of
    /// it; every frame from a warmed-up run to the frame that shows the game-over panel is measured,
    /// except frames that cut something and the two after (a cut makes meshes and bodies).</summary>
    [Theory]
    [InlineData(11, "ProximityMine")]
    [InlineData(2, "Spike")]
    public void A_death_and_the_game_over_panel_allocate_nothing(int level, string hazard)
    {
        // The least of three rounds: a test running meanwhile can bring a stray runtime allocation.
        long least = long.MaxValue;
        string worst = "";
        for (int round = 0; round < 3 && least > 0; round++)
        {
            var (bytes, frames) = DieOnce(level, hazard);
            if (bytes < least) { least = bytes; worst = frames; }
        }
        Assert.True(least == 0, $"{least} bytes allocated in frames {worst}");
    }

    [Fact]
    public void The_first_showing_of_the_win_screen_allocates_nothing()
    {
        using var run = new GameRun(new BotOptions { Bot = true });
        run.Play.Bot!.LogEvents = false;
        long shown = -1;
        for (int frame = 0; frame < 4000 && shown < 0; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            if (run.Level.WinMenu!.ActiveSelf) shown = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(shown >= 0, "the bot won level 1");
        long after = 0;
        for (int i = 0; i < 30; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            after += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal((0L, 0L), (shown, after));
    }

    const int Press = 330;

    static (long Bytes, string Frames) DieOnce(int level, string hazard)
    {
        using var run = new GameRun(new BotOptions());
        run.Data.LevelIdx = level;
        run.Level.GenerateLevels(false);
        var press = new Vec2(640, 216);
        int frame = 0;
        Vec3? target = null;
        run.Host.Script = h =>
        {
            frame++;
            // The first press after the level manager's one-off banner call 5 s after its start.
            if (frame < Press) return;
            var p = run.Player.Transform.Position;
            // Straight ahead for a second and a half, then toward the nearest hazard in front.
            var toward = new Vec2(0, 1);
            if (frame > Press + 90)
            {
                target ??= Nearest(run, hazard, p);
                var d = new Vec2(target.Value.X - p.X, target.Value.Z - p.Z);
                if (d.Length() > 1e-3f) toward = Vec2.Normalize(d);
            }
            h.App.Input.SetPointerPosition(frame == Press ? press : press + toward * 120f);
            h.App.Input.SetButton(0, true);
        };
        Assert.True(run.Host.RunUntil(() => frame > Press + 90, Press + 200));
        long total = 0;
        var allocating = new List<string>();
        int afterCut = 0;
        for (int i = 0; i < 1500 && !run.Level.GameOverMenu!.ActiveSelf; i++)
        {
            int cuts = run.Player.CuttedFruits.Count + run.Player.CuttedBoxes.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bool cut = run.Player.CuttedFruits.Count + run.Player.CuttedBoxes.Count != cuts;
            if (!cut && afterCut == 0 && allocated > 0) { total += allocated; allocating.Add($"{frame}:{allocated}"); }
            afterCut = cut ? 2 : Math.Max(0, afterCut - 1);
        }
        Assert.True(run.Player.Dead, $"the runner reached no {hazard}");
        Assert.True(run.Level.GameOverMenu!.ActiveSelf);
        allocating.Add($"(panel at {frame})");
        // The panel's first frames, short of the advert that may follow it.
        for (int i = 0; i < 60; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0) { total += allocated; allocating.Add($"{frame}:{allocated}"); }
        }
        return (total, string.Join(",", allocating));
    }

    static Vec3 Nearest(GameRun run, string tag, Vec3 from)
    {
        Vec3 best = default;
        float bestD = float.MaxValue;
        foreach (var h in run.App.Scene.FindObjectsWithTag(tag))
        {
            var q = h.Transform.Position;
            float d = q.Z - from.Z;
            if (d > 2f && d < bestD) { bestD = d; best = q; }
        }
        return best;
    }
}
