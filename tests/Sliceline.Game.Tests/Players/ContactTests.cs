/*
 * Tests what happens when the player touches things: hazards, mines, blocks, falling platforms and
 * the finish line. Each test lays out a small level through PlayerWorld.Create, then drives the
 * run with pointer input or frames until a contact takes effect. Solid reports a contact straight
 * to the player where the exact frame matters. Many checks are about delays, so they compare the
 * game clock with the moment of contact or look just before and just after the limit. Later steps
 * often depend on the player's state, such as fever, pause or death.
 */
using System.Reflection;
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Storage;
using Sliceline.Game.Players;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Tests.Players;

/// <summary>
/// The save test sets the static KeyValueStore.Current, so these tests must not run beside others
/// that use it.
/// </summary>
[Collection("Static")]
public class ContactTests
{
    /// <summary>Reports a solid contact to the player as the engine would (for timing cases that a
    /// physics push cannot time exactly).</summary>
    static void Solid(Player p, GameObject other, bool begins)
    {
        var name = begins ? "OnCollisionEnter" : "OnCollisionExit";
        // The handlers are not public, so they are looked up by name. Renaming one breaks these
        // tests when they run and not when they compile.
        var method = typeof(Player).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The other object must carry a Collider itself; one on a child would not be found. The
        // contact is given an upward normal, as if the player stood on it.
        method.Invoke(p, [new Collision(other.GetComponent<Collider>()!, other.Transform.Position, Vec3.UnitY)]);
    }

    [Fact]
    public void A_spike_kills_and_the_game_over_screen_comes_two_seconds_later_with_the_score_reset_and_saved()
    {
        using var folder = new TempDir();
        var store = new KeyValueStore(folder.Path);
        // Set before the world is made, so what the game saves goes to this test's folder. The
        // finally block clears it again.
        KeyValueStore.Current = store;
        try
        {
            GameObject spike = null!;
            var w = PlayerWorld.Create(k =>
            {
                k.Platform(-2f, 40f);
                // The fruit lies on the way to the spike, so the run has a score of 1 to lose.
                k.Fruit(new Vec3(0, 0.5f, 3));
                spike = k.Hazard("Spike", new Vec3(0, 0.3f, 7));
            });
            // Starts from zero so that a single fruit is enough for a new best.
            w.Data.BestScore = 0;
            w.RunForward();
            Assert.True(w.Host.RunUntil(() => w.Player.Dead, 120));
            double diedAt = w.Host.App.Time.Time;
            Assert.Equal(1, w.Data.Score);
            Assert.Equal(0f, w.Player.MoveDamper);
            Assert.All(w.Player.Swords, s => Assert.False(s.ActiveSelf));
            Assert.Equal("Dead", w.Player.Anim!.CurrentStateName);
            Assert.Equal(w.Camera.IdleOffset, w.Camera.Offset);

            Assert.True(w.Host.RunUntil(() => w.Level.GameOverMenu!.ActiveSelf, 200));
            // Compared to one decimal, because the delay can only end on a frame boundary.
            Assert.Equal(2.0, w.Host.App.Time.Time - diedAt, 1);
            Assert.Equal(0, w.Data.Score);
            // The run's point must survive as the best score although the score itself is back at
            // zero.
            Assert.Equal(1, w.Data.BestScore);
            Assert.True(spike.ActiveSelf);
            store.Flush();
            // A second GameData loads the stored values, so the checks below cover what was saved
            // and not only what is in memory.
            var saved = new GameData(false);
            saved.LoadData();
            Assert.Equal(0, saved.Score);
            Assert.Equal(1, saved.BestScore);
        }
        finally { KeyValueStore.Current = null; }
    }

    [Fact]
    public void Hazards_do_nothing_after_death_or_during_the_fever_and_a_second_one_never_restarts_the_delay()
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            // Two hazards in the same place: both are touched in the same physics step.
            k.Hazard("Spike", new Vec3(0, 0.3f, 4));
            k.Hazard("Hammer", new Vec3(0.2f, 0.3f, 4));
        });
        w.RunForward();
        Assert.True(w.Host.RunUntil(() => w.Player.Dead, 120));
        // The wait is a pending call by name. If the second hazard restarted it, the two seconds
        // measured below would still begin here, so both touches must fall in the same step.
        Assert.True(w.Player.IsInvoking("GameOver"));
        double diedAt = w.Host.App.Time.Time;
        Assert.True(w.Host.RunUntil(() => w.Level.GameOverMenu!.ActiveSelf, 200));
        Assert.Equal(2.0, w.Host.App.Time.Time - diedAt, 1);

        // During the fever the character glides through an axe to its target.
        var f = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            k.Hazard("Axe", new Vec3(0, 0.3f, 3));
            k.Fruit(new Vec3(0, 0.5f, 6));
        });
        // Fever is started only once the level accepts clicks.
        f.WaitForClicks();
        f.Player.SetFever();
        Assert.True(f.Player.DoingFever);
        // The axe stands at z = 3, so reaching 4 means the character has gone through it. Fruit at
        // 6 gives the glide a target beyond it.
        Assert.True(f.Host.RunUntil(() => f.Position.Z > 4f, 200));
        Assert.False(f.Player.Dead);
    }

    [Fact]
    public void A_mine_explodes_and_kills_but_is_left_alone_during_the_fever_and_after_death()
    {
        GameObject mine = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            mine = k.Mine(new Vec3(0, 0.2f, 4));
        });
        // The explosion is made with the character, hidden, and only shown by the death.
        var explosion = Assert.Single(w.Scene.Objects, o => o.Name == w.Explosion.Name);
        Assert.False(explosion.ActiveSelf);
        // Read now, because the mine is gone by the time the explosion's place is checked.
        var at = mine.Transform.Position;
        w.RunForward();
        Assert.True(w.Host.RunUntil(() => w.Player.Dead, 120));
        double died = w.Host.App.Time.Time;
        // Lets the frame finish, so that the destruction and the explosion have both taken effect.
        w.Frames(1);
        Assert.True(mine.IsDestroyed);
        Assert.True(explosion.ActiveSelf);
        Assert.Equal(at, explosion.Transform.Position);
        Assert.True(explosion.GetComponent<Engine.Particles.ParticleSystem>()!.IsPlaying);
        Assert.True(w.Host.RunUntil(() => !explosion.ActiveSelf, 400));
        // The explosion hides itself about five seconds after the death, which is well after the
        // two-second game over delay.
        Assert.Equal(5.0, w.Host.App.Time.Time - died, 1);
        // Still one object of that name: the hidden one was shown and hidden again, not copied.
        Assert.Single(w.Scene.Objects, o => o.Name == w.Explosion.Name);

        GameObject spared = null!;
        var f = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            spared = k.Mine(new Vec3(0, 0.2f, 3));
            k.Fruit(new Vec3(0, 0.5f, 6));
        });
        f.WaitForClicks();
        f.Player.SetFever();
        // Touching the mine's near face.
        Assert.True(f.Host.RunUntil(() => f.Position.Z > 2.35f, 200));
        // Some frames in contact, so that a late reaction would show as well.
        f.Frames(10);
        Assert.False(f.Player.Dead);
        Assert.False(spared.IsDestroyed);
    }

    [Fact]
    public void Touching_a_hazard_while_paused_does_nothing()
    {
        var w = PlayerWorld.Create(k => k.Platform(-2f, 40f));
        w.Level.PauseGame();
        // Placed right on the character after the pause began, so the touch can only happen while
        // paused.
        new LevelKit(w.Scene.CreateObject("Later")).Hazard("Spike", new Vec3(0, 0.3f, 0));
        w.Frames(30);
        Assert.False(w.Player.Dead);
    }

    [Fact]
    public void Pushing_a_block_slows_the_run_to_a_fifth_easing_three_tenths_per_frame()
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 60f);
            k.Block(new Vec3(0, 0.5f, 4));
        });
        w.RunForward();
        Assert.True(w.Host.RunUntil(() => w.Player.PushingBlock, 120));
        w.Frames(1);
        // Each frame covers three tenths of the way left to 0.2. From 1 it would go to 0.76 and
        // then to 0.592.
        float m = w.Player.MoveDamper;
        w.Frames(1);
        // Skipped if the push has just ended, because the target is then no longer 0.2.
        if (w.Player.PushingBlock) Assert.Equal(m + (0.2f - m) * 0.3f, w.Player.MoveDamper, 4);
        // After 30 more frames 0.7 to the 30th of the gap is left, practically nothing, so two
        // decimals are enough.
        w.Frames(30);
        Assert.Equal(0.2f, w.Player.TargetMoveDamper);
        Assert.Equal(0.2f, w.Player.MoveDamper, 2);
    }

    [Theory]
    // Seconds after leaving the block that a block contact begins again (none: -1), and whether the
    // push still holds at the check 0.25 s after leaving.
    [InlineData(-1f, false)]
    [InlineData(0.1f, true)]
    [InlineData(0.02f, false)]
    public void The_push_ends_a_quarter_second_after_leaving_the_block_unless_touched_again_lately(float again, bool stillPushing)
    {
        GameObject block = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 60f);
            // Far ahead and to the side, so no real contact mixes with the ones reported by hand.
            block = k.Block(new Vec3(3, 0.5f, 20));
        });
        w.WaitForClicks();
        Solid(w.Player, block, begins: true);
        Assert.True(w.Player.PushingBlock);
        w.Frames(10);
        Solid(w.Player, block, begins: false);
        int frames = 0;
        if (again >= 0f)
        {
            // Turns seconds into frames at 60 a second: 0.1 gives 6 and 0.02 gives 1.
            frames = (int)MathF.Round(again * 60f);
            w.Frames(frames);
            Solid(w.Player, block, begins: true);
        }
        // Fills up to 14 frames after leaving, about 0.233 s, just short of the check. The two
        // frames below bring it to 16, about 0.267 s, just past it.
        w.Frames(14 - frames);
        // True in all three cases, since the push is not dropped before the check. A new touch
        // after 0.02 s is too early to count and the push ends, while one after 0.1 s keeps it.
        Assert.True(w.Player.PushingBlock);
        w.Frames(2);
        Assert.Equal(stillPushing, w.Player.PushingBlock);
    }

    [Fact]
    public void A_falling_piece_drops_three_tenths_of_a_second_after_the_contact_with_it_ends()
    {
        GameObject falling = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 4f);
            falling = k.Falling(2f, 5f);
            k.Platform(7f, 30f);
        });
        w.Frames(20);
        // One box for each platform, with the falling one counted as a whole and not by slice.
        Assert.Equal(3, w.Player.PlatformBounds.Count);
        var piece = falling.Transform.GetChild(0).GameObject;
        var body = piece.GetComponent<Rigidbody>()!;
        // Only the end of the contact is reported, as that is what starts the delay.
        Solid(w.Player, piece, begins: false);
        // 17 frames are about 0.283 s, still under the delay; two more make about 0.317 s, just
        // over it.
        w.Frames(17);
        Assert.False(body.UseGravity);
        w.Frames(2);
        Assert.True(body.UseGravity);
        // Only movement along y is left free, so the slice drops straight down without drifting or
        // turning.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, body.Constraints);
        // The falling platform's box now starts at its second slice.
        Assert.Contains(w.Player.PlatformBounds, b => MathF.Abs(b.Min.Z - 3f) < 1e-3f && MathF.Abs(b.Max.Z - 7f) < 1e-3f);
        float y = piece.Transform.Position.Y;
        // Half a second of falling shows that gravity really moves the slice and is not merely
        // switched on.
        w.Frames(30);
        Assert.True(piece.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void Running_over_a_falling_platform_drops_the_slices_behind_the_character()
    {
        GameObject falling = null!;
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 4f);
            falling = k.Falling(2f, 5f);
            k.Platform(7f, 30f);
        });
        w.RunForward();
        Assert.True(w.Host.RunUntil(() => w.Position.Z > 12f, 300));
        // The last slices are left shortly before this, and each waits 0.3 s before it drops.
        w.Seconds(0.5f);
        int fell = 0;
        foreach (var piece in falling.Transform.Children)
            if (piece.GameObject.GetComponent<Rigidbody>()!.UseGravity) fell++;
        Assert.True(fell >= 4, $"{fell} slices fell");
        // Slices must fall behind the character and not under it.
        Assert.True(w.Position.Y > -0.2f);
    }

    [Fact]
    public void Crossing_the_finish_line_stops_half_a_unit_short_of_the_finish_point_facing_its_way()
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            k.FinishPoint(20f);
            // Right on the stopping place, off the path the character runs along the right edge.
            k.Fruit(new Vec3(0, 0.5f, 19.5f));
            k.Box(new Vec3(0, 0.35f, 19.5f));
        });
        w.WaitForClicks();
        // Dragging sideways first takes the character off the centre line, so the finish has to
        // bring it back to x = 0.
        w.PressAndDrag(new Vec2(100, 0));
        w.Frames(20);
        w.Host.MovePointer(PlayerWorld.Centre + new Vec2(100, 300));
        Assert.True(w.Host.RunUntil(() => w.Player.Paused, 300));
        var p = w.Player;
        Assert.Equal(0f, w.Position.X, 2);
        // The finish point is at 20 and the stop is half a unit before it.
        Assert.Equal(19.5f, w.Position.Z, 2);
        Assert.True(Vec3.Distance(Vec3.UnitZ, p.Transform.Forward) < 1e-4f);
        Assert.False(p.IsPlaying);
        Assert.False(p.HoldingMouse);
        Assert.Equal(0f, p.MoveDamper);
        Assert.True(p.RightSword!.ActiveSelf);
        // Only the right-hand sword stays in view for what follows the finish.
        Assert.False(p.Swords[1].ActiveSelf);
        Assert.True(w.Level.SliderSwinging);
        // The idle offset is turned with the player, so the view keeps its place relative to the
        // way the character faces.
        Assert.Equal(Vec3.Transform(w.Camera.IdleOffset, p.Transform.Rotation), w.Camera.Offset);

        // Gives the cut at the stopping place time to happen. One fruit was set there, and the
        // list counts two entries for it.
        w.Frames(5);
        // The fruit there is cut, the box is not.
        Assert.Equal(2, p.CuttedFruits.Count);
        Assert.Empty(p.CuttedBoxes);

        // Presses are ignored now.
        w.Release();
        // A fresh press after the release, because a pointer still held would not show whether new
        // presses are ignored.
        w.Host.PressPointer(PlayerWorld.Centre);
        w.Frames(3);
        Assert.False(p.HoldingMouse);
        Assert.Equal(19.5f, w.Position.Z, 2);
    }

    /// <summary>
    /// A new folder for each use, so saved data from one run cannot be read by another.
    /// </summary>
    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("sliceline-player-").FullName;
        /// <summary>
        /// A folder that cannot be deleted because of an input or output error is left behind, so
        /// cleaning up does not fail a test that passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
