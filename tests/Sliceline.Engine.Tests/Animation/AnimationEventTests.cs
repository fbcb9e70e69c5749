/*
 * Checks when clip events reach methods on the animated object. Walker builds a one-state
 * controller around a one-second looping clip, the rig hosts it, and stepping the host plays it;
 * the rig's Listener journals the calls that arrive. The expectations treat a step's time span as
 * including its start and excluding its end, except at the end of a clip that does not loop.
 */
using Sliceline.Engine.Animation;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Tests.Animation;

[Collection("Static")] // captures the process-wide log
public class AnimationEventTests
{
    /// <summary>
    /// The clip holds the arm at x 0, so only its events matter to the tests.
    /// </summary>
    static AnimTestRig Walker(float frame, params (float Time, string Name)[] events)
    {
        var walk = AnimTestRig.Hold("walk", 0f, length: 1f, loop: true);
        foreach (var (t, n) in events) walk.AddEvent(t, n);
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        return AnimTestRig.Create(c, frame);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]   // frames that jump over the event times
    [InlineData(0.25f)]  // frames that end exactly on them
    [InlineData(1f / 60f)]
    public void Events_call_a_method_by_name_once_per_loop_pass(float frame)
    {
        var rig = Walker(frame, (0.25f, "PlayFootStepSound"), (0.75f, "PlayFootStepSound"));
        rig.Host.RunSeconds(3f);
        // 3 s of a 1 s loop with two footfalls: six steps, give or take the one on the last frame's edge.
        float played = rig.Host.Frames * frame;
        // Counts two events per whole pass plus those the unfinished pass has gone beyond. If 11
        // frames of 0.3 s were played, 3.3 s would give 3 * 2 + 1 = 7. The 1e-4 margin keeps an
        // event lying exactly on the last frame's end out of the count despite rounding.
        int expected = (int)MathF.Floor(played) * 2 + (played % 1f > 0.25f + 1e-4f ? 1 : 0) + (played % 1f > 0.75f + 1e-4f ? 1 : 0);
        Assert.Equal(expected, rig.Listener.Steps);
    }

    [Fact]
    public void An_event_at_time_zero_fires_when_the_state_starts_and_at_each_new_pass()
    {
        var rig = Walker(0.125f, (0f, "Hit"));
        rig.Host.Step();
        Assert.Single(rig.Listener.Heard);
        rig.Host.Run(7);
        // Eight steps reach exactly 1.0 s, yet the second pass's event waits for the ninth.
        Assert.Single(rig.Listener.Heard);
        rig.Host.Step();
        Assert.Equal(2, rig.Listener.Heard.Count);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once_including_one_at_its_end()
    {
        var clip = AnimTestRig.Hold("throw", 0f, length: 0.5f, loop: false).AddEvent(0.2f, "Hit").AddEvent(0.5f, "PlayFootStepSound");
        var c = new AnimatorController();
        c.AddState("Throw", clip);
        // The second step would reach 0.6 s, past the 0.5 s end, and must still deliver the event
        // at the end itself. The remaining eight steps show that nothing repeats.
        var rig = AnimTestRig.Create(c, 0.3f);
        rig.Host.Run(10);
        Assert.Equal(["hit", "step"], rig.Listener.Heard);
    }

    [Fact]
    public void A_method_nobody_has_is_reported_once_and_a_throwing_one_does_not_stop_the_animator()
    {
        var lines = new List<string>();
        var log = new Logger { EchoToStdErr = false }; // this test's lines only, none of other tests'
        log.Line += lines.Add;
        using (Log.Use(log))
        {
            // The rig is built and run inside the log scope so its messages land in the list. 2.5
            // s covers the three event times in three passes, so the throwing method is logged
            // three times while the missing one is logged once.
            var rig = Walker(0.1f, (0.1f, "NoSuchMethod"), (0.2f, "Throws"), (0.3f, "Hit"));
            rig.Host.Run(25);
            Assert.Single(lines, l => l.Contains("NoSuchMethod"));
            Assert.Equal(3, lines.Count(l => l.Contains("Throws")));
            Assert.Equal(3, rig.Listener.Heard.Count(h => h == "hit"));
        }
    }

    [Fact]
    public void During_a_cross_fade_both_clips_fire_their_events()
    {
        var a = AnimTestRig.Hold("a", 0f, length: 1f).AddEvent(0.45f, "Hit");
        var b = AnimTestRig.Hold("b", 1f, length: 1f).AddEvent(0.15f, "PlayFootStepSound");
        var c = new AnimatorController();
        var sa = c.AddState("A", a);
        var sb = c.AddState("B", b);
        c.AddTransition(sa, sb).WhenTrigger("Go").Duration(0.4f);
        var rig = AnimTestRig.Create(c, 0.1f);
        rig.Host.Run(3);
        rig.Animator.SetTrigger("Go");
        rig.Host.Run(4);
        Assert.Equal(["hit", "step"], rig.Listener.Heard); // A passes 0.45 one step before B passes 0.15
    }
}
