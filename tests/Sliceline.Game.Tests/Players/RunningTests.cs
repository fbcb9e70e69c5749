/*
 * Checks how the player character runs: which presses start it, how its speed eases, how it turns,
 * and how platform boxes confine it. Each test builds its own world from a platform layout, drives
 * it with pointer events and counted frames, then reads the player's public state. Presses are
 * refused during the first second after a restart, so a test that needs to run first waits for
 * clicks or calls the helper that starts a forward run. The frame arithmetic throughout assumes 60
 * steps per second.
 */
using Sliceline.Engine;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Tests.Players;

/// <summary>
/// xUnit runs classes that share a collection name one after another, so these tests do not overlap
/// with the other "Static" classes.
/// </summary>
[Collection("Static")]
public class RunningTests
{
    /// <summary>
    /// The first argument is the starting z and the second the length, so the default platform runs
    /// from z = -2 to z = 58, almost six seconds of running at full speed.
    /// </summary>
    static PlayerWorld Straight(float length = 60f) => PlayerWorld.Create(k => k.Platform(-2f, length));

    [Fact]
    public void Presses_in_the_first_second_after_a_restart_and_while_paused_are_ignored()
    {
        var w = Straight();
        // Thirty frames are half a second, still inside the one-second lock, so the press that
        // follows must be dropped.
        w.Frames(30);
        Assert.False(w.Player.CanClick);
        w.PressAndDrag(new Vec2(0, 100));
        Assert.False(w.Player.IsPlaying);
        Assert.False(w.Player.HoldingMouse);
        w.Release();

        // The lock has to run out before the pause; otherwise the lock, not the pause, could be
        // what blocks the next press.
        w.WaitForClicks();
        w.Level.PauseGame();
        w.PressAndDrag(new Vec2(0, 100));
        Assert.False(w.Player.IsPlaying);
        w.Release();

        w.Level.ResumeGame();
        w.PressAndDrag(new Vec2(0, 100));
        Assert.True(w.Player.IsPlaying);
        Assert.True(w.Player.HoldingMouse);
        // The accepted press also swaps the main menu for the in-game one and leaves the camera at
        // its default offset.
        Assert.False(w.Level.MainMenu!.ActiveSelf);
        Assert.True(w.Level.InGameMenu!.ActiveSelf);
        Assert.Equal(w.Camera.DefaultOffset, w.Camera.Offset);
    }

    [Fact]
    public void A_press_over_the_interface_neither_starts_nor_steers_and_a_release_over_it_keeps_steering()
    {
        var w = Straight();
        var canvas = UiBuilder.PixelCanvas(w.Scene, "HUD");
        // A button-sized panel in the right half of the screen.
        UiBuilder.Panel(canvas, "Pause", Rgba.White).Place(new Vec2(0, 0), new Vec2(900, 300), new Vec2(200, 200));
        w.WaitForClicks();
        // This point lies over the panel, which the assertion after the press confirms before the
        // player state is judged.
        var overPanel = new Vec2(1000, 400);

        w.Host.PressPointer(overPanel);
        w.Host.Step();
        Assert.True(w.Player.IsPointerOverUIElement());
        Assert.False(w.Player.IsPlaying);
        Assert.False(w.Player.HoldingMouse);
        w.Release();

        w.PressAndDrag(new Vec2(0, 100));
        Assert.True(w.Player.HoldingMouse);
        // This release lands on the panel, so the player ignores it and still counts the pointer
        // as held. The earlier press was made off the panel and did start the run.
        w.Host.ReleasePointer(overPanel);
        w.Host.Step();
        Assert.True(w.Player.HoldingMouse);
    }

    [Fact]
    public void Every_accepted_press_restarts_the_speed_factor_which_closes_a_tenth_of_the_gap_per_frame()
    {
        var w = Straight();
        w.RunForward();
        // Press frame and drag frame: two steps of the ease from 0.
        Assert.Equal(1f - MathF.Pow(0.9f, 2), w.Player.MoveDamper, 5);
        // Eight more frames make ten steps in all: 1 - 0.9^10 is about 0.651, against 0.19 after
        // the first two.
        w.Frames(8);
        Assert.Equal(1f - MathF.Pow(0.9f, 10), w.Player.MoveDamper, 4);
        Assert.Equal(1f, w.Player.TargetMoveDamper);
        Assert.Equal(w.Player.MoveDamper, w.Player.Anim!.GetFloat("RunSpeed"));

        w.Release();
        // The factor is well above zero here. A press sets it back to 0 and the same frame eases
        // it once, giving 0.1; without the reset it would carry on from its old value.
        w.Host.PressPointer(PlayerWorld.Centre);
        w.Host.Step();
        Assert.Equal(0.1f, w.Player.MoveDamper, 5);
    }

    [Fact]
    public void After_a_release_the_speed_factor_decays_with_ten_times_the_frame_time_and_run_speed_follows()
    {
        var w = Straight();
        w.RunForward();
        w.Frames(60);
        w.Release();
        float before = w.Player.MoveDamper;
        w.Frames(1);
        // The decay is proportional: one frame removes 10/60 of the value, leaving about 0.833 of
        // it. It therefore approaches zero without a fixed end time, which is why the last check
        // allows anything under 0.01.
        Assert.Equal(before * (1f - 10f / 60f), w.Player.MoveDamper, 4);
        Assert.Equal(0f, w.Player.TargetMoveDamper);
        Assert.Equal(w.Player.MoveDamper, w.Player.Anim!.GetFloat("RunSpeed"), 5);
        w.Frames(60);
        Assert.True(w.Player.MoveDamper < 0.01f);
    }

    [Fact]
    public void At_full_speed_the_character_covers_ten_units_per_second()
    {
        var w = Straight(100f);
        w.RunForward();
        // The first second lets the ease settle. After it the factor is within about 0.002 of 1,
        // so the measured second falls only a few thousandths short of 10 units.
        w.Frames(60);
        float z0 = w.Position.Z;
        w.Frames(60);
        Assert.InRange(w.Position.Z - z0, 9.9f, 10.01f);
        Assert.Equal(0f, w.Position.X, 3);
    }

    [Fact]
    public void Holding_still_keeps_the_heading_and_the_character_runs_straight_on()
    {
        var w = Straight();
        w.WaitForClicks();
        // A press without a drag leaves Direction at zero. Zero must mean "keep the current
        // heading", not "stand still", hence the checks on both the forward vector and the
        // distance.
        w.Host.PressPointer(PlayerWorld.Centre);
        w.Frames(40);
        Assert.Equal(Vec3.Zero, w.Player.Direction);
        Assert.True(Vec3.Distance(new Vec3(0, 0, 1), w.Player.Transform.Forward) < 1e-4f);
        Assert.True(w.Position.Z > 2f);
    }

    [Fact]
    public void Dragging_down_the_screen_turns_the_character_toward_minus_z_and_right_toward_plus_x()
    {
        var w = Straight();
        w.WaitForClicks();
        // Screen y maps to world z and the drag length drops out: 120 pixels down gives a
        // direction of exactly (0, 0, -1).
        w.PressAndDrag(new Vec2(0, -120));
        Assert.Equal(new Vec3(0, 0, -1), w.Player.Direction);
        w.Frames(30);
        Assert.True(w.Player.Transform.Forward.Z < -0.99f);

        // The pointer is now level with the centre and to its right, so the heading swings to plus
        // x while the press is still held.
        w.Host.MovePointer(PlayerWorld.Centre + new Vec2(200, 0));
        w.Frames(30);
        Assert.True(w.Player.Transform.Forward.X > 0.99f);
    }

    [Fact]
    public void The_clamp_holds_the_character_inside_the_platform_box_and_below_its_top()
    {
        var w = Straight();
        w.WaitForClicks();
        // Mostly sideways, so the character reaches the right edge at x = 3 well before the
        // platform ends, then stays pressed against it.
        w.PressAndDrag(new Vec2(100, 30));
        // Checking after every single frame catches a brief overshoot that a check at the end
        // would miss.
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            Assert.InRange(w.Position.X, -3f, 3f);
            Assert.True(w.Position.Y <= 1e-5f);
        }
        Assert.Equal(3f, w.Position.X, 3);
    }

    /// <summary>
    /// The first box ends at z = 10. A gap of 0.5 puts the next one at 10.5, within reach; a gap of
    /// 1.5 puts it at 11.5, out of reach, and the character stops at 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void At_the_end_of_a_platform_the_next_box_within_one_unit_takes_over(float gap, bool crosses)
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 12f);
            k.Platform(10f + gap, 20f);
        });
        w.RunForward();
        // In 150 frames a free run covers about 23.5 units, the ease costing some 1.5 of the full
        // 25. That passes z = 20 yet stays short of the second platform's end.
        w.Frames(150);
        if (crosses)
        {
            Assert.True(w.Position.Z > 20f);
            Assert.Equal(10f + gap + 10f, w.Player.NearestBounds.Center.Z, 3);
        }
        else
        {
            Assert.Equal(10f, w.Position.Z, 3);
            Assert.Equal(4f, w.Player.NearestBounds.Center.Z, 3);
        }
    }

    /// <summary>
    /// In both cases the character starts on the wide first platform but outside the x range of the
    /// next: 1 unit too far right, or 1.5 too far left.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]     // right of the next platform (x −4 to 4): slides left onto it
    [InlineData(-4.5f, 1f)]  // left of it (x −3 to 5): slides right onto it
    public void At_a_seam_onto_a_platform_set_sideways_the_character_slides_along_the_edge_instead_of_running_in_place(float x, float nextX)
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 22f, 12f, 1f);          // x from −5 to 7, ends at z = 20
            k.Platform(20f, 20f, 8f, nextX);        // starts at the same z, set sideways
        });
        w.WaitForClicks();
        // Placed six units before the seam, off centre, and before the press, so the run begins
        // from this spot.
        w.Player.Transform.Position = new Vec3(x, 0f, 14f);
        w.PressAndDrag(new Vec2(0, 100));
        w.Frames(150);
        Assert.True(w.Position.Z > 24f, $"stuck at {w.Position}");
        // The next platform is 8 wide, hence 4 to either side of its centre; the extra thousandth
        // allows for rounding at the edge.
        Assert.InRange(w.Position.X, nextX - 4f - 1e-3f, nextX + 4f + 1e-3f);
        Assert.Equal(nextX, w.Player.NearestBounds.Center.X, 3);
    }

    [Fact]
    public void Running_straight_at_the_end_of_the_track_still_stops_there()
    {
        // Counterpart to the sideways seam: with no further platform to slide onto, the character
        // must stop at z = 10 without drifting in x.
        var w = PlayerWorld.Create(k => k.Platform(-2f, 12f));
        w.RunForward();
        w.Frames(150);
        Assert.Equal(10f, w.Position.Z, 3);
        Assert.Equal(0f, w.Position.X, 3);
    }

    [Fact]
    public void A_box_that_holds_the_near_probe_is_never_replaced_by_a_later_one()
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 12f);
            // Overlaps the first along its whole length, further right: only a far probe inside both matters.
            k.Platform(-2f, 12f, 6f, 2f);
        });
        // The boxes are not there at once after a start, so some frames must pass before the list
        // is read. The character at x = 0 is inside both, and the first one, centred on x = 0, has
        // to stay chosen.
        w.Frames(20);
        Assert.Equal(2, w.Player.PlatformBounds.Count);
        Assert.Equal(0f, w.Player.NearestBounds.Center.X);
    }

    [Fact]
    public void Footstep_requests_within_five_hundredths_of_a_second_are_dropped()
    {
        var w = Straight();
        w.Player.PlayFootStepSound();
        Assert.Equal(0.05f, w.Player.FootStepTime, 5);
        // Two frames use up about 0.033 of the 0.05 seconds, so the next request is dropped and
        // must leave the countdown unchanged. After two more frames 0.067 seconds have passed and
        // a request is accepted again.
        w.Frames(2);
        float left = w.Player.FootStepTime;
        w.Player.PlayFootStepSound();
        Assert.Equal(left, w.Player.FootStepTime);
        w.Frames(2);
        w.Player.PlayFootStepSound();
        Assert.Equal(0.05f, w.Player.FootStepTime, 5);
    }

    [Fact]
    public void Running_fires_footfall_events_that_call_the_footstep_sound()
    {
        var w = Straight(100f);
        w.RunForward();
        int steps = 0;
        for (int i = 0; i < 120; i++)
        {
            float before = w.Player.FootStepTime;
            w.Frames(1);
            // The countdown falls between sounds, so a rise from one frame to the next marks an
            // accepted footstep. Two seconds at full speed would give about 6.7, and the range
            // leaves room for the slow start.
            if (w.Player.FootStepTime > before) steps++;
        }
        // Two footfalls per 0.6 s stride at full speed.
        Assert.InRange(steps, 5, 8);
    }

    [Fact]
    public void Restart_puts_the_run_state_back_and_accepts_presses_one_second_later()
    {
        var w = Straight();
        w.RunForward();
        w.Frames(30);
        // Regenerating the level is what triggers the restart; one frame later the run state must
        // already be reset.
        w.Level.GenerateLevels(false);
        w.Frames(1);
        var p = w.Player;
        Assert.False(p.IsPlaying);
        Assert.False(p.HoldingMouse);
        Assert.Equal(0f, p.MoveDamper);
        Assert.False(p.CanClick);
        Assert.Equal(Vec3.Zero, w.Position with { Y = 0 });
        Assert.True(Vec3.Distance(Vec3.UnitZ, p.Transform.Forward) < 1e-4f);
        Assert.All(p.Swords, s => Assert.True(s.ActiveSelf));
        // The old boxes are dropped at once and the new ones arrive some frames later, so code
        // that reads the list has to cope with it being empty in between.
        Assert.Empty(p.PlatformBounds);
        w.Frames(15);
        Assert.NotEmpty(p.PlatformBounds);
        w.Seconds(1f);
        Assert.True(p.CanClick);
    }
}
