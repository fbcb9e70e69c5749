/*
 * Checks what the animator writes to the arm: cross-fades, blend states, curve evaluation,
 * function clips and the return to the rest pose. Most tests build a controller, host it through
 * the rig, set parameters or triggers, step, and read the arm's transform; the curve tests
 * evaluate a clip's curve directly, without a scene. The rig places the arm at x 1 before play,
 * and that is the rest value that fades and Rebind fall back to. The last two tests measure
 * memory, so their warm-up steps must stay ahead of the measurement.
 */
using Sliceline.Engine.Animation;

namespace Sliceline.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    [Fact]
    public void A_cross_fade_blends_the_two_poses_over_its_duration()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle", AnimTestRig.Hold("idle", 0f)
            .AddRotation("Arm", CurveInterpolation.Linear, (0f, Quat.Identity)));
        var run = c.AddState("Run", AnimTestRig.Hold("run", 10f)
            .AddRotation("Arm", CurveInterpolation.Linear, (0f, Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2))));
        // At 0.1 s a step, 0.4 s of fade gives weights 0, 0.25, 0.5, 0.75 and 1 on five successive
        // steps, counting the one that starts it.
        c.AddTransition(idle, run).WhenFloatGreater("RunSpeed", 0.1f).Duration(0.4f);
        var rig = AnimTestRig.Create(c);
        rig.Host.Step();
        rig.Animator.SetFloat("RunSpeed", 1f);
        rig.Host.Step(); // the transition starts: the new state has no weight yet
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(0f, rig.ArmX, 4);
        Assert.Equal("Idle", rig.Animator.PreviousStateName);

        float[] expected = [2.5f, 5f, 7.5f];
        foreach (float x in expected)
        {
            rig.Host.Step();
            // The absolute value of the dot product is compared because a quaternion and its
            // negation are the same rotation.
            Assert.Equal(x, rig.ArmX, 3);
            // Half-way the rotation is the normalised mean: 45 degrees about y.
            if (x == 5f) Assert.True(MathF.Abs(Quat.Dot(rig.Arm.LocalRotation, Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4))) > 0.9999f);
        }
        // The weight reaches 1 here, which ends the transition and leaves Run alone in charge of
        // the pose.
        rig.Host.Step();
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(10f, rig.ArmX, 4);
        Assert.True(MathF.Abs(Quat.Dot(rig.Arm.LocalRotation, Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2))) > 0.9999f);
    }

    [Fact]
    public void A_property_only_one_side_of_a_fade_moves_is_filled_from_the_rest_pose_and_untouched_ones_are_left_alone()
    {
        var c = new AnimatorController();
        var a = c.AddState("A", AnimTestRig.Hold("a", 5f));
        // B animates only scale and A only position, so during the fade each property has a value
        // from one side only.
        var b = c.AddState("B", new AnimationClip("b", 1f, true).AddScale("Arm", CurveInterpolation.Linear, (0f, new Vec3(3f))));
        c.AddTransition(a, b).WhenTrigger("Go").Duration(0.2f);
        var rig = AnimTestRig.Create(c);
        rig.Host.Step();
        Assert.Equal(5f, rig.ArmX);
        rig.Animator.SetTrigger("Go");
        rig.Host.Run(2); // start, then half-way
        Assert.Equal(3f, rig.ArmX, 3);          // halfway between 5 and the rest x of 1
        Assert.Equal(2f, rig.Arm.LocalScale.X, 3); // halfway between the rest scale 1 and 3
        rig.Host.Step();
        Assert.Equal(3f, rig.ArmX, 3); // B does not move x: it stays where the fade left it
        // An outside write survives only if the animator has stopped writing position after the
        // fade; otherwise the 8 would be overwritten in the next step.
        rig.Arm.LocalPosition = new Vec3(8, 0, 0);
        rig.Host.Step();
        Assert.Equal(8f, rig.ArmX); // nothing writes x now
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 5f)]
    [InlineData(CurveInterpolation.Step, 0.25f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 1.5f, 0f)]   // passes through the keys
    [InlineData(CurveInterpolation.Linear, 3f, 0f)]     // clamped after the last key
    public void Keyframes_interpolate_as_asked(CurveInterpolation interpolation, float t, float x)
    {
        // The keys are passed out of time order on purpose: the curve has to sort them for these
        // results. Sorted, x runs 0, 10, 0 at 0, 0.5 and 1.5 s, so Linear at 0.25 s is halfway to
        // 10, while Step still holds the key at 0.
        var clip = new AnimationClip("k", 2f).AddPosition("", interpolation, (0.5f, new Vec3(10, 0, 0)), (0f, Vec3.Zero), (1.5f, Vec3.Zero));
        Assert.Equal(x, clip.Curves[0].EvaluateVector(t).X, 3);
    }

    [Fact]
    public void Smooth_keys_have_no_kink_at_an_inner_key_and_rotations_take_the_short_way()
    {
        var curve = new AnimationClip("s", 2f).AddPosition("", CurveInterpolation.Smooth, (0f, Vec3.Zero), (1f, new Vec3(1, 0, 0)), (2f, new Vec3(2, 0, 0))).Curves[0];
        Assert.Equal(0.5f, curve.EvaluateVector(0.5f).X, 3); // a straight line stays straight
        // Compares the rise over 0.01 s before and after the key at 1 s; a kink would make the two
        // differ.
        float left = curve.EvaluateVector(1f).X - curve.EvaluateVector(0.99f).X;
        float right = curve.EvaluateVector(1.01f).X - curve.EvaluateVector(1f).X;
        Assert.Equal(left, right, 3);

        var q0 = Quat.CreateFromAxisAngle(Vec3.UnitY, 0.1f);
        // Negating the quaternion keeps the rotation but makes its dot product with q0 negative.
        // Interpolating without flipping the sign would go the long way round, and the middle
        // would not be 0.2 rad, the mean of 0.1 and 0.3.
        var q1 = -Quat.CreateFromAxisAngle(Vec3.UnitY, 0.3f); // the same rotation written the long way
        foreach (var mode in new[] { CurveInterpolation.Linear, CurveInterpolation.Smooth })
        {
            var rot = new AnimationClip("r", 1f).AddRotation("", mode, (0f, q0), (1f, q1)).Curves[0];
            var mid = rot.EvaluateRotation(0.5f);
            Assert.True(MathF.Abs(Quat.Dot(mid, Quat.CreateFromAxisAngle(Vec3.UnitY, 0.2f))) > 0.9999f);
        }
    }

    [Fact]
    public void A_function_clip_poses_named_objects_and_a_blend_state_mixes_two_clips_by_a_float()
    {
        // Swing about the rest rotation as a function of time; found by name below the animator.
        var swing = AnimationClip.FromFunction("swing", 1f, true, static (pose, t) =>
        {
            // The angles are degrees: at t = 0.5 this is 45 about y, added to the arm's rest
            // rotation.
            pose.RotateFromRest("Arm", new Vec3(0, 90f * t, 0));
            pose.SetLocalPosition("Arm", new Vec3(4, 0, 0));
        });
        var rest = AnimTestRig.Hold("rest", 0f);
        var c = new AnimatorController();
        c.AddBlendState("Move", "RunSpeed", (0f, rest), (1f, swing));
        var rig = AnimTestRig.Create(c);

        // Set before the first step, so swing has full weight from the start and rest contributes
        // nothing.
        rig.Animator.SetFloat("RunSpeed", 1f);
        rig.Host.Run(5); // 0.5 s into the swing
        Assert.Equal(4f, rig.ArmX, 3);
        var expected = Quat.CreateFromAxisAngle(Vec3.UnitY, 45f * Mathx.Deg2Rad);
        Assert.True(MathF.Abs(Quat.Dot(rig.Arm.LocalRotation, expected)) > 0.9999f);

        rig.Animator.SetFloat("RunSpeed", 0.25f);
        rig.Host.Step();
        Assert.Equal(1f, rig.ArmX, 3); // a quarter of 4, three quarters of 0
        // Below the lowest threshold the blend clamps to the first clip; extrapolating from -3
        // would give x -12.
        rig.Animator.SetFloat("RunSpeed", -3f);
        rig.Host.Step();
        Assert.Equal(0f, rig.ArmX, 3);
    }

    [Fact]
    public void A_blend_state_plays_its_clips_in_step_over_a_blended_length()
    {
        var c = new AnimatorController();
        // Halfway between the thresholds the pass length is the mean of 2 s and 1 s, 1.5 s. Both
        // clips share one normalized time, which is what keeps them in step.
        c.AddBlendState("Move", "RunSpeed", (0f, AnimTestRig.Hold("slow", 0f, length: 2f)), (1f, AnimTestRig.Hold("fast", 0f, length: 1f)));
        var rig = AnimTestRig.Create(c);
        rig.Animator.SetFloat("RunSpeed", 0.5f);
        rig.Host.Run(3);
        Assert.Equal(0.2f, rig.Animator.CurrentNormalizedTime, 3); // 0.3 s over 1.5 s
    }

    [Fact]
    public void Play_and_cross_fade_by_name_and_rebind_restores_the_rest_pose()
    {
        var c = new AnimatorController();
        c.AddState("A", AnimTestRig.Hold("a", 5f));
        c.AddState("B", AnimTestRig.Hold("b", 9f));
        var rig = AnimTestRig.Create(c);
        rig.Animator.Play("B");
        rig.Host.Step();
        Assert.Equal(9f, rig.ArmX);
        // A fade asked for by name is already under way at the next step: 0.1 of 0.2 s gives half
        // weight, the mean of 9 and 5. A transition found by its condition spends its first step
        // at weight 0 instead.
        rig.Animator.CrossFade("A", 0.2f);
        rig.Host.Step();
        Assert.Equal(7f, rig.ArmX, 3);
        // Rebind writes the rest pose at once; no step is needed before reading x.
        rig.Animator.Rebind();
        Assert.Equal(1f, rig.ArmX);
    }

    [Fact]
    public void Posing_allocates_nothing_in_steady_state()
    {
        // The controller mixes smooth curves, Euler rotations, events, a function clip, a blend
        // state and an any-state transition, so the measured frames exercise these paths together.
        var walk = new AnimationClip("walk", 0.8f, true)
            .AddPosition("Arm", CurveInterpolation.Smooth, (0f, Vec3.Zero), (0.4f, Vec3.One), (0.8f, Vec3.Zero))
            .AddRotationEuler("Arm", CurveInterpolation.Linear, (0f, Vec3.Zero), (0.4f, new Vec3(0, 40, 0)), (0.8f, Vec3.Zero))
            .AddEvent(0.1f, "PlayFootStepSound").AddEvent(0.5f, "PlayFootStepSound");
        var swing = AnimationClip.FromFunction("swing", 0.6f, true, static (pose, t) => pose.RotateFromRest("Arm", new Vec3(30f * t, 0, 0)));
        var c = new AnimatorController();
        var idle = c.AddState("Idle", swing);
        var move = c.AddBlendState("Move", "RunSpeed", (0f, swing), (1f, walk));
        c.AddTransition(idle, move).WhenFloatGreater("RunSpeed", 0.1f).Duration(0.15f);
        c.AddTransition(move, idle).WhenFloatLess("RunSpeed", 0.1f).Duration(0.15f);
        c.AddAnyStateTransition(idle).WhenTrigger("Reset").Duration(0.1f);
        var rig = AnimTestRig.Create(c, 1f / 60f);

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Switches every 30 frames between 0.7, which leads to Move with both of its clips
                // weighted, and 0, which leads back to Idle. The trigger every 45 frames also
                // interrupts whatever is playing.
                rig.Animator.SetFloat("RunSpeed", (i / 30) % 2 == 0 ? 0.7f : 0f);
                if (i % 45 == 0) rig.Animator.SetTrigger("Reset");
                rig.Host.Step();
            }
        }
        // Warm-up: 240 frames, 4 s, pass through the states and fades before anything is measured.
        Play(240);
        rig.Listener.Heard.Capacity = 10_000; // the test's own journal must not grow inside the measurement
        Assert.Equal(0, Sliceline.Engine.Tests.Core.SteadyAllocations.Least(() => Play(600)));
        // Guards against an empty success: the events must really have been firing while nothing
        // was allocated.
        Assert.True(rig.Listener.Steps > 10);

        // Hidden and shown again (a panel's animator), it starts over without allocating.
        void HideAndShow()
        {
            rig.Animator.GameObject.SetActive(false);
            rig.Host.Step();
            rig.Animator.GameObject.SetActive(true);
            Play(30);
        }
        // One unmeasured round first, so that one-time costs of hiding and showing are not
        // counted.
        HideAndShow();
        Assert.Equal(0, Sliceline.Engine.Tests.Core.SteadyAllocations.Least(HideAndShow));
    }

    [Fact]
    public void A_clip_that_first_plays_late_allocates_nothing_then()
    {
        // A gate: closed until its trigger, then the opening clip moves the arm for the first time.
        var closed = new AnimationClip("closed", 1f, true);
        var open = new AnimationClip("open", 0.5f, false)
            .AddPosition("Arm", CurveInterpolation.Linear, (0f, Vec3.Zero), (0.5f, new Vec3(4, 0, 0)));
        var c = new AnimatorController();
        var idle = c.AddState("Closed", closed);
        var opening = c.AddState("Open", open);
        c.AddTransition(idle, opening).WhenTrigger("Open");
        var rig = AnimTestRig.Create(c, 1f / 60f);
        for (int i = 0; i < 30; i++) rig.Host.Step();

        rig.Animator.SetTrigger("Open");
        // Measures a single run directly, because the first play of the clip is the case in
        // question; repeating it and taking a lower figure would hide a one-time allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) rig.Host.Step();
        // Taken before the assertions, whose own allocations would otherwise be counted. The 40
        // steps last about 0.67 s, longer than the 0.5 s clip, so x has reached its last key, 4.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(4f, rig.ArmX, 3);
        Assert.Equal(0, allocated);
    }
}
