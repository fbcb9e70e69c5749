/*
 * Checks the finish: the sword throw that breaks boards, the camera that follows it, the win
 * screen and the restart. Finished brings a PlayerWorld to the moment just after the slider tap,
 * while the sword is still in the hand, and each test steps on from there. The slider result
 * decides how many boards break, and the outcome is read from the player, the level manager, the
 * camera and the boards.
 */
using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Game.Content.Character;

namespace Sliceline.Game.Tests.Players;

[Collection("Static")]
public class FinishThrowTests
{
    /// <summary>Runs to the finish point at z = 10 and taps the slider with a chosen result.</summary>
    static PlayerWorld Finished(int bonusTarget)
    {
        var w = PlayerWorld.Create(k =>
        {
            k.Platform(-2f, 40f);
            k.FinishPoint(10f);
        });
        // Build parks the boards beyond z = 1000; this sets them at z = 16, 18.5 and so on up to
        // 28.5, ahead of the finish.
        w.PlaceBoards(10f);
        w.RunForward();
        Assert.True(w.Host.RunUntil(() => w.Player.Paused, 200));
        w.Release();
        w.Level.FinishThrowing();
        // Set after FinishThrowing and before any further frame, so the chosen value is the one
        // the throw uses.
        w.Level.FinishBonusTarget = bonusTarget;
        return w;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_sword_breaks_boards_zero_to_the_slider_result_in_order_then_the_win_screen_shows_a_second_later(int bonusTarget)
    {
        var w = Finished(bonusTarget);
        // Null means not broken. Breaks are found by looking after each frame, and the first
        // sighting is kept.
        var brokenAt = new double?[w.Boards.Count];
        double lastBreak = 0;
        for (int frame = 0; frame < 1200 && !w.Level.WinMenu!.ActiveSelf; frame++)
        {
            w.Frames(1);
            for (int i = 0; i < w.Boards.Count; i++)
                if (brokenAt[i] == null && !w.Boards[i].ActiveSelf) { brokenAt[i] = w.Host.App.Time.Time; lastBreak = w.Host.App.Time.Time; }
        }
        Assert.True(w.Level.WinMenu!.ActiveSelf);
        // A result of 2 breaks boards 0, 1 and 2 and leaves 3 to 5 standing; a result of 0 still
        // breaks board 0.
        for (int i = 0; i < w.Boards.Count; i++) Assert.Equal(i <= bonusTarget, brokenAt[i] != null);
        for (int i = 1; i <= bonusTarget; i++) Assert.True(brokenAt[i] > brokenAt[i - 1]);
        Assert.Equal(1.0, w.Host.App.Time.Time - lastBreak, 1);

        var p = w.Player;
        Assert.False(p.ThrowingSword);
        Assert.False(p.RightSword!.ActiveSelf);
        Assert.Same(p.GameObject, w.Camera.Target);
        Assert.Equal(Vec3.Transform(w.Camera.WinOffset, p.Transform.Rotation), w.Camera.Offset);
        Assert.Equal("Dance", p.Anim!.CurrentStateName);
    }

    [Fact]
    public void The_sword_leaves_the_hand_after_two_point_one_two_seconds_of_real_time_and_the_camera_follows_it()
    {
        var w = Finished(1);
        var sword = w.Player.RightSword!;
        var hand = sword.Transform.Parent;
        w.Frames(1);
        Assert.Equal("Throw", w.Player.Anim!.CurrentStateName);
        // 2.12 s at 60 frames a second is 127.2 frames: after 126 (2.10 s) the sword is still
        // held, after 128 (2.13 s) it is gone.
        w.Frames(125);
        Assert.False(w.Player.ThrowingSword);
        Assert.Same(hand, sword.Transform.Parent);
        w.Frames(2);
        Assert.True(w.Player.ThrowingSword);
        Assert.Null(sword.Transform.Parent);
        Assert.Same(sword, w.Camera.Target);
        Assert.Equal(Sliceline.Game.Players.Player.SwordLookHeight, w.Camera.LookAtHeight);
        Assert.True(w.Host.RunUntil(() => w.Level.WinMenu!.ActiveSelf, 1200));
        Assert.Equal(1f, w.Camera.LookAtHeight);
    }

    [Fact]
    public void The_throw_animation_lets_go_when_the_sword_leaves_the_hand_in_the_throw_slow_motion()
    {
        var w = Finished(1);
        Assert.True(w.Host.RunUntil(() => w.Player.ThrowingSword, 300));
        var anim = w.Player.Anim!;
        Assert.Equal("Throw", anim.CurrentStateName);
        float length = CharacterClips.ThrowRelease + 0.7f;
        // Normalized time multiplied by the clip length gives seconds into the clip, so the 0.7 in
        // length must match what the clip has left after its release.
        Assert.Equal(CharacterClips.ThrowRelease, anim.CurrentNormalizedTime * length, 1);
        // The sword leaves tip first, ahead toward the boards.
        Assert.True(w.Player.RightSword!.Transform.Forward.Z > 0.7f);
    }

    [Fact]
    public void Broken_board_pieces_fly_off_shrink_for_a_second_and_are_removed()
    {
        var w = Finished(1);
        Assert.True(w.Host.RunUntil(() => !w.Boards[0].ActiveSelf, 1200));
        var copy = w.Scene.Objects.Last(o => o.Name == "Broken Board");
        var piece = copy.Transform.GetChild(0);
        w.Frames(5);
        Assert.True(piece.GameObject.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length() > 0.5f);
        Assert.True(piece.LocalScale.X < 1f);
        // The clock is read five frames after the break, so a little under a second of shrinking
        // remains.
        double start = w.Host.App.Time.Time;
        Assert.True(w.Host.RunUntil(() => copy.IsDestroyed, 2000));
        Assert.InRange(w.Host.App.Time.Time - start, 0.8, 1.1);
    }

    [Fact]
    public void Restart_puts_the_thrown_sword_back_into_the_hand()
    {
        var w = Finished(0);
        var sword = w.Player.RightSword!;
        var hand = sword.Transform.Parent;
        // Parent and local position are noted before the throw, which detaches the sword.
        var local = sword.Transform.LocalPosition;
        Assert.True(w.Host.RunUntil(() => w.Level.WinMenu!.ActiveSelf, 1200));
        w.Level.GenerateLevels(false);
        w.Frames(1);
        Assert.Same(hand, sword.Transform.Parent);
        Assert.Equal(local, sword.Transform.LocalPosition);
        Assert.True(sword.ActiveSelf);
        Assert.False(w.Player.ThrowingSword);
        Assert.Equal(0, w.Player.CurrentTargetFinishBoardIdx);
        Assert.True(w.Boards.All(b => b.ActiveSelf));
    }
}
