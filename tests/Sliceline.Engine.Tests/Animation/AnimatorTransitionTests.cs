/*
 * Checks which state an animator is in after given parameters and steps. Tests set floats, bools
 * or triggers on the rig's animator, step the host, and read the state name or its normalized
 * time. A step advances the playing state first, then takes at most one transition, and a state
 * entered that way starts at time 0. Since the clips here are mostly one second long and a step is
 * 0.1 s, normalized time tells how many steps have passed since the state was entered.
 */
using Sliceline.Engine.Animation;

namespace Sliceline.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Idle and Run follow RunSpeed, Dead is reachable from any state, and only Reset leads out of
    /// it. The parameters are not declared separately: naming them in conditions creates them. The
    /// arm's x, 0, 10 or -5, reveals which state posed it.
    /// </summary>
    static AnimatorController Runner(out AnimatorState idle, out AnimatorState run, out AnimatorState dead)
    {
        var c = new AnimatorController("Runner");
        idle = c.AddState("Idle", AnimTestRig.Hold("idle", 0f));
        run = c.AddState("Run", AnimTestRig.Hold("run", 10f));
        dead = c.AddState("Dead", AnimTestRig.Hold("dead", -5f, loop: false));
        c.AddTransition(idle, run).WhenFloatGreater("RunSpeed", 0.1f);
        c.AddTransition(run, idle).WhenFloatLess("RunSpeed", 0.1f);
        c.AddAnyStateTransition(dead).WhenTrigger("Dead");
        c.AddTransition(dead, idle).WhenTrigger("Reset");
        return c;
    }

    [Fact]
    public void Float_conditions_switch_states_and_the_default_state_is_the_first_added()
    {
        var rig = AnimTestRig.Create(Runner(out _, out _, out _));
        rig.Host.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(0f, rig.ArmX);

        // The comparison is strict, so a value equal to the threshold does not switch.
        rig.Animator.SetFloat("RunSpeed", 0.1f); // not greater
        rig.Host.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.SetFloat("RunSpeed", 0.5f);
        rig.Host.Step();
        Assert.Equal("Run", rig.Animator.CurrentStateName);
        Assert.Equal(10f, rig.ArmX); // no cross-fade: posed at once

        rig.Animator.SetFloat("RunSpeed", 0f);
        rig.Host.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_consumes_it_and_fires_only_once()
    {
        var rig = AnimTestRig.Create(Runner(out _, out _, out _));
        rig.Host.Step();
        rig.Animator.SetTrigger("Reset"); // nothing in Idle tests it
        rig.Host.Run(5);
        Assert.True(rig.Animator.IsTriggerSet("Reset"));
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        // Reset has to be cleared here. Left waiting, it would take Dead back to Idle on the next
        // step and spoil the checks that follow.
        rig.Animator.ResetTrigger("Reset");
        rig.Animator.SetTrigger("Dead");
        rig.Host.Step();
        Assert.Equal("Dead", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Dead"));
        // Consumed: the any-state transition does not fire again, so the clip plays on from its start.
        rig.Host.Run(3);
        Assert.Equal("Dead", rig.Animator.CurrentStateName);
        Assert.Equal(0.3f, rig.Animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void One_transition_per_step_and_a_waiting_trigger_is_taken_at_the_next()
    {
        var rig = AnimTestRig.Create(Runner(out _, out _, out _));
        rig.Host.Step();
        // Both triggers are set before one step, but only Dead can be used from Idle. Reset stays
        // set and is consumed on the following step, once Dead is the current state.
        rig.Animator.SetTrigger("Dead");
        rig.Animator.SetTrigger("Reset");
        rig.Host.Step();
        Assert.Equal("Dead", rig.Animator.CurrentStateName);
        rig.Host.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Reset"));
    }

    [Fact]
    public void Exit_time_moves_on_at_the_end_of_a_clip_with_or_without_conditions()
    {
        var c = new AnimatorController();
        var throwing = c.AddState("Throw", AnimTestRig.Hold("throw", 1f, length: 0.5f, loop: false));
        var idle = c.AddState("Idle", AnimTestRig.Hold("idle", 0f));
        var spin = c.AddState("Spin", AnimTestRig.Hold("spin", 2f, length: 1f, loop: true));
        // Without an argument the exit time is the end of the clip: 0.5 s, reached on the fifth
        // step. No condition is needed.
        c.AddTransition(throwing, idle).AtExitTime();
        c.AddTransition(idle, spin).WhenBool("Go");
        // Both parts must hold: Go is false from 0.2 s on, but the state is not left before 0.5 s.
        c.AddTransition(spin, idle).AtExitTime(0.5f).WhenBool("Go", false);

        var rig = AnimTestRig.Create(c);
        rig.Host.Run(4);
        Assert.Equal("Throw", rig.Animator.CurrentStateName);
        rig.Host.Step(); // 0.5 s: the end of the clip
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        rig.Animator.SetBool("Go", true);
        rig.Host.Step();
        Assert.Equal("Spin", rig.Animator.CurrentStateName);
        rig.Host.Run(2);
        rig.Animator.SetBool("Go", false);
        // The looping state leaves only when its playback next crosses the half-way point (0.5, 1.5, ...).
        rig.Host.Run(2);
        Assert.Equal("Spin", rig.Animator.CurrentStateName);
        rig.Host.Step(); // 0.4 -> 0.5
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transitions_come_first_and_may_be_kept_from_restarting_their_own_state()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle", AnimTestRig.Hold("idle", 0f));
        var open = c.AddState("Open", AnimTestRig.Hold("open", 3f));
        c.AddTransition(idle, open).WhenBool("Opened"); // loses to the any-state one below
        var other = c.AddState("Other", AnimTestRig.Hold("other", 7f));
        c.AddAnyStateTransition(other).WhenBool("Opened");
        // Stay remains true for several steps, so without CanTransitionToSelf(false) this
        // transition would match again on each step and hold Open at time 0.
        c.AddAnyStateTransition(open).WhenBool("Stay").CanTransitionToSelf(false);

        var rig = AnimTestRig.Create(c);
        rig.Animator.SetBool("Opened", true);
        rig.Host.Step();
        Assert.Equal("Other", rig.Animator.CurrentStateName);

        // Opened has to be cleared, or the any-state transition to Other would still match beside
        // the one to Open.
        rig.Animator.SetBool("Opened", false);
        rig.Animator.SetBool("Stay", true);
        rig.Host.Step();
        Assert.Equal("Open", rig.Animator.CurrentStateName);
        rig.Host.Run(5);
        Assert.Equal(0.5f, rig.Animator.CurrentNormalizedTime, 3); // never restarted
    }

    [Fact]
    public void Parameters_of_the_wrong_name_or_type_are_ignored_and_re_enabling_starts_over()
    {
        var c = Runner(out _, out _, out _);
        c.AddFloat("Level", 2f);
        var rig = AnimTestRig.Create(c);
        // RunSpeed is a float in this controller, so a bool write leaves it at 0; a trigger of an
        // unknown name is dropped without an exception.
        rig.Animator.SetBool("RunSpeed", true);
        rig.Animator.SetTrigger("Missing");
        Assert.Equal(0f, rig.Animator.GetFloat("RunSpeed"));
        Assert.Equal(2f, rig.Animator.GetFloat("Level"));

        rig.Animator.SetFloat("RunSpeed", 1f);
        rig.Host.Step();
        Assert.Equal("Run", rig.Animator.CurrentStateName);
        // Turning the object off and on resets state and parameters immediately: no step runs
        // before the two checks, and the RunSpeed of 1 is gone.
        rig.Animator.GameObject.SetActive(false);
        rig.Animator.GameObject.SetActive(true);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(0f, rig.Animator.GetFloat("RunSpeed"));
    }

    [Fact]
    public void A_parameter_name_cannot_change_type_in_one_controller()
    {
        var c = new AnimatorController();
        // A state may have no clip. The first condition fixes Open as a trigger, so using it as a
        // bool throws, as does a second state named A.
        var a = c.AddState("A", null);
        c.AddTransition(a, a).WhenTrigger("Open");
        Assert.Throws<ArgumentException>(() => c.AddTransition(a, a).WhenBool("Open"));
        Assert.Throws<ArgumentException>(() => c.AddState("A", null));
    }

    [Fact]
    public void Game_time_drives_animators_unless_they_run_unscaled()
    {
        var rig = AnimTestRig.Create(Runner(out _, out _, out _));
        rig.Host.App.Time.TimeScale = 0.5f;
        // Four frames of 0.1 s at half speed add 0.2 s. The two unscaled frames below add their
        // full 0.2 s on top, so changing the mode keeps the time already played.
        rig.Host.Run(4);
        Assert.Equal(0.2f, rig.Animator.CurrentNormalizedTime, 3);
        rig.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        rig.Host.Run(2);
        Assert.Equal(0.4f, rig.Animator.CurrentNormalizedTime, 3);
    }
}
