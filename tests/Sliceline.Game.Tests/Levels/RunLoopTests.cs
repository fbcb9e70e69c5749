/*
 * Runs the score, fever, slow-motion and label logic of a LevelManager in a LevelRig that each
 * test builds for itself. Tests about elapsed time go through whole frames with Host.Step or
 * Host.Run, while tests about exact amounts per step call StepSlowMotion or StepLabels directly,
 * so no other frame work comes between two readings. A setup callback adds the objects a test
 * needs to read back, such as the fever panel's animator. Frame time and time scale are varied to
 * separate what follows real time, game time and the number of physics steps.
 */
using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Levels;

namespace Sliceline.Game.Tests.Levels;

[Collection("Static")]
public class RunLoopTests
{
    /// <summary>
    /// The index is highest at the middle and drops by one for about every tenth away from it, the
    /// same on both sides: 0.35 and 0.65 both give 3. The top band is narrow, as 0.45 already gives
    /// 4, and the two ends give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(0.45f, 4)]
    [InlineData(0.59f, 4)]
    [InlineData(0.35f, 3)]
    [InlineData(0.65f, 3)]
    [InlineData(0.25f, 2)]
    [InlineData(0.75f, 2)]
    [InlineData(0.15f, 1)]
    [InlineData(0.85f, 1)]
    [InlineData(0.05f, 0)]
    [InlineData(0.95f, 0)]
    [InlineData(0f, 0)]
    [InlineData(1f, 0)]
    public void The_slider_position_decides_the_bonus_index(float t, int expected) =>
        Assert.Equal(expected, LevelManager.SliderResult(t));

    [Theory]
    [InlineData(10, 4)] // t = 0.45 on the way out
    [InlineData(24, 0)] // t = 0.955 on the way back
    public void A_tap_fixes_the_bonus_and_shows_it_and_its_triple(int frames, int expected)
    {
        // 0.0225 s frames move the slider 0.045 a frame.
        using var rig = new LevelRig(frameTime: 0.0225f);
        var earned = rig.Label("Earned");
        rig.Manager.EarnedCoinCountTexts.Add(earned);
        rig.Manager.x3 = rig.Label("x3");
        rig.Manager.SetWin();
        // Ten frames of 0.045 reach 0.45. In the other case 22 frames reach 0.99, the 23rd is held
        // at 1 and the 24th comes back to 0.955, so this case covers the return sweep too.
        rig.Host.Run(frames);
        rig.Host.PressPointer(new Vec2(5, 5));
        rig.Host.Step();

        Assert.Equal(expected, rig.Manager.FinishBonusTarget);
        // The expected texts come from the manager's own table, so this test ties the labels to
        // the chosen index and not to particular coin amounts.
        int b = rig.Manager.LevelBonusCoinCount[expected];
        Assert.Equal(b.ToString(), earned.Value);
        Assert.Equal((3 * b).ToString(), rig.Manager.x3.Value);
        Assert.False(rig.Manager.SliderSwinging);
        Assert.False(rig.Manager.ThrowSlider!.ActiveSelf);
        Assert.True(rig.Manager.ThrowSlowMotion);
    }

    [Fact]
    public void The_slider_sweeps_out_in_thirty_frames_and_back_in_thirty_stopping_exactly_at_the_ends()
    {
        using var rig = new LevelRig();
        rig.Manager.SetWin();
        var needle = rig.Manager.ThrowSlider!.Transform.GetChild(0);
        var t = new List<float>();
        // NaN stays if the slider never stops at exactly 0, and the last assertion then fails,
        // since every comparison with NaN is false.
        float needleAtZero = float.NaN;
        // The latest bottom the ranges below allow is index 30 + 31 = 61, which is the last of
        // these 62 samples.
        for (int i = 0; i < 62; i++)
        {
            rig.Host.Step();
            t.Add(rig.Manager.SliderPosition);
            if (t[^1] == 0f) needleAtZero = Mathx.ToEuler(needle.LocalRotation).Z;
        }
        // IndexOf compares exactly and returns -1 if no sample is 1, which falls outside the range
        // below. A slider that turned round at 0.99 or 1.01 would therefore fail.
        int top = t.IndexOf(1f);
        int bottom = t.IndexOf(0f);
        Assert.InRange(top, 28, 30);
        Assert.InRange(bottom - top, 29, 31);
        // No sample before the first exact 1 can equal it, so what this catches is an overshoot
        // above 1. The next check demands values strictly between the ends, so the slider may stay
        // at 1 for one frame only.
        Assert.All(t.Take(top), v => Assert.True(v < 1f));
        Assert.All(t.Skip(top + 1).Take(bottom - top - 1), v => Assert.True(v > 0f && v < 1f));
        // Back at t = 0 the needle leans 86° to the left (a turn about +z).
        Assert.True(MathF.Abs(needleAtZero - 86f) < 0.5f, $"needle at {needleAtZero}");
    }

    [Theory]
    [InlineData(1f, 7.5f)]
    [InlineData(0.5f, 15f)]
    public void A_half_fever_meter_empties_in_seven_and_a_half_seconds_of_game_time(float timeScale, float realSeconds)
    {
        using var rig = new LevelRig(frameTime: 0.02f);
        // Each cut adds a fifteenth, so cuts alone cannot land on one half: seven give 0.467 and
        // eight 0.533. The test goes above it and lets the meter drain down to it.
        for (int i = 0; i < 7; i++) rig.Manager.CutFood();
        rig.Manager.CutFood();
        rig.Manager.CutFood(); // nine fifteenths
        // Let it fall to one half first.
        while (rig.Manager.FeverAmount > 0.5f) rig.Host.Step();
        // The scale changes only after the lead-in, so just the second half of the drain is timed.
        // It should take 7.5 / 0.02 = 375 frames at full scale and 750 at half scale. The cap of
        // 5000 frames turns a meter that never empties into a failed range instead of an endless
        // loop.
        rig.App.Time.TimeScale = timeScale;
        int frames = 0;
        while (rig.Manager.FeverAmount > 0f && frames < 5000) { rig.Host.Step(); frames++; }
        Assert.InRange(frames * 0.02f, realSeconds - 0.1f, realSeconds + 0.1f);
    }

    [Fact]
    public void The_fifteenth_quick_cut_starts_the_fever_and_leaves_the_meter_empty_and_the_panel_closed()
    {
        // Filled in by the setup callback, so the test can read the Opened flag that the manager
        // sets on the animator.
        Animator? panel = null;
        using var rig = new LevelRig(player: true, setup: (s, m) =>
        {
            var panelObject = s.CreateObject("Fever Panel");
            var controller = new AnimatorController("panel");
            controller.AddState("Idle", null);
            controller.AddBool("Opened");
            panel = panelObject.AddComponent<Animator>();
            panel.Controller = controller;
            var bar = s.CreateObject("Bar", panelObject.Transform);
            bar.AddComponent<RectTransform>();
            m.FeverProgressBar = bar.AddComponent<Image>();
            // A fruit near the start, for the fever run to go for.
            m.DebugLevel = new Template("fever", root =>
            {
                var floor = s.CreateObject("Floor", root.Transform);
                floor.Tag = "Platforms";
                floor.Transform.LocalScale = new Vec3(8, 1, 40);
                var fruit = s.CreateObject("Fruit", root.Transform);
                fruit.Tag = "Fruits";
                fruit.Transform.LocalPosition = new Vec3(0, 0.4f, 6);
            });
        });
        // No frame is stepped between the cuts, so no time passes for the meter to drain and
        // fourteen cuts leave exactly 14/15.
        for (int i = 1; i <= 14; i++)
        {
            rig.Manager.CutFood();
            Assert.False(rig.Player!.DoingFever);
            Assert.True(panel!.GetBool("Opened"));
        }
        Assert.Equal(14f / 15f, rig.Manager.FeverAmount, 4);
        // Everything below is read without a step in between, so this one call has to start the
        // fever, empty the meter and its bar, and close the panel. The count of cut fruit is not
        // reset with them.
        rig.Manager.CutFood();
        Assert.True(rig.Player!.DoingFever);
        Assert.Equal(0f, rig.Manager.FeverAmount);
        Assert.Equal(0f, rig.Manager.FeverProgressBar!.FillAmount);
        Assert.False(panel!.GetBool("Opened"));
        Assert.Equal(0f, rig.Manager.FeverPanelTime);
        Assert.Equal(15, rig.Manager.CutFruitCount);
    }

    [Fact]
    public void The_fever_panel_closes_two_seconds_of_game_time_after_the_last_cut()
    {
        Animator? panel = null;
        using var rig = new LevelRig(frameTime: 0.02f, setup: (s, m) =>
        {
            var panelObject = s.CreateObject("Fever Panel");
            var controller = new AnimatorController("panel");
            controller.AddState("Idle", null);
            controller.AddBool("Opened");
            panel = panelObject.AddComponent<Animator>();
            panel.Controller = controller;
            var bar = s.CreateObject("Bar", panelObject.Transform);
            m.FeverProgressBar = bar.AddComponent<Image>();
        });
        rig.Manager.CutFood();
        // 99 frames of 0.02 s are 1.98 s, just short of the two seconds, and two more make 2.02 s.
        // Frame 100 itself is not checked, because float rounding could put it on either side of
        // the limit.
        rig.Host.Run(99);
        Assert.True(panel!.GetBool("Opened"));
        rig.Host.Run(2);
        Assert.False(panel.GetBool("Opened"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 240f)]
    public void The_throw_slow_motion_drops_the_time_scale_to_015_in_six_steps_then_eases_back_by_a_sixtieth_per_step(float frameTime)
    {
        // The ramps advance by the 1/60 s a step stands for, whatever the frame time.
        using var rig = new LevelRig(player: true, frameTime: frameTime);
        rig.Host.Step();
        rig.Player!.DoingFever = true;
        rig.Manager.FinishThrowing();
        var scales = new List<float>();
        // The amount m rises by a sixth per step and the scale is 1 − 0.85 m: the first step gives
        // 1 − 0.85 / 6 ≈ 0.858 and the sixth 0.15. The steps are called directly, so the frame
        // time could only matter if the ramp itself read it.
        for (int i = 0; i < 6; i++)
        {
            rig.Manager.StepSlowMotion();
            scales.Add(rig.App.Time.TimeScale);
        }
        Assert.Equal([0.86f, 0.72f, 0.58f, 0.43f, 0.29f, 0.15f], scales.Select(s => MathF.Round(s, 2)));
        if (rig.Manager.SlowMotionAmount < 1f) rig.Manager.StepSlowMotion(); // float rounding may need a seventh
        Assert.Equal(1f, rig.Manager.SlowMotionAmount);
        Assert.False(rig.Manager.ThrowSlowMotion);
        Assert.True(rig.Camera.Zoom <= 0f); // zoomed right in: 1 − m, m taken before it is capped

        // From 1 down by 1/60 takes 60 steps, with one either way for float rounding. The last
        // step is left out of the decrement check because it may cover less than a full sixtieth.
        // The fever flag has to hold until m reaches 0 and clear in that same step.
        int steps = 0;
        while (rig.Manager.SlowMotionAmount > 0f && steps < 100)
        {
            float before = rig.Manager.SlowMotionAmount;
            rig.Manager.StepSlowMotion();
            steps++;
            if (rig.Manager.SlowMotionAmount > 0f) Assert.Equal(before - 1f / 60f, rig.Manager.SlowMotionAmount, 4);
            Assert.Equal(rig.Manager.SlowMotionAmount > 0f, rig.Player.DoingFever);
        }
        Assert.InRange(steps, 59, 61);
        Assert.Equal(1f, rig.App.Time.TimeScale);
        Assert.Equal(1f, rig.Camera.Zoom);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_physics_step_keeps_its_length_in_slow_motion_so_the_throw_reads_slow_for_about_three_real_seconds(int fps)
    {
        using var rig = new LevelRig(player: true, frameTime: 1f / fps);
        rig.Manager.FinishThrowing();
        // A step needs 0.02 s of game time, so the first takes 0.02 s of real time and the sixth
        // 0.02 / 0.29 ≈ 0.069 s. The six add up to about 0.22 s before rounding to whole frames.
        int frames = 0;
        while (!(rig.Manager.SlowMotionAmount >= 1f) && frames < fps) { rig.Host.Step(); frames++; }
        Assert.InRange(frames / (float)fps, 0.15f, 0.3f); // six steps of 0.02 s at a falling scale
        Assert.Equal(0.15f, rig.App.Time.TimeScale, 3);
        // The step length must not shrink with the time scale. If it did, steps would keep coming
        // fifty a second in real time and the 60-step return would last 1.2 s instead of about 2.7
        // s.
        Assert.Equal(0.02f, rig.App.Time.FixedDeltaTime);
        frames = 0;
        double gameStart = rig.App.Time.Time;
        while (rig.Manager.SlowMotionAmount > 0f && frames < 10 * fps) { rig.Host.Step(); frames++; }
        // m falls by 1/60 per step of 0.02 s of game time: 1.2 s of game time, which at a scale rising
        // from 0.15 to 1 takes 1.2 / 0.85 × ln(1 / 0.15) ≈ 2.7 s of real time.
        Assert.Equal(1.2, rig.App.Time.Time - gameStart, 1);
        Assert.InRange(frames / (float)fps, 2.5f, 2.9f);
        Assert.Equal(1f, rig.App.Time.TimeScale);
    }

    [Fact]
    public void Fever_slow_motion_waits_a_third_of_a_second_of_game_time_before_it_ramps()
    {
        using var rig = new LevelRig(frameTime: 0.02f);
        rig.Host.Step();
        // The flag is set by hand and the wait restarted at zero, so the loop counts the waiting
        // steps alone. The time scale has to stay at 1 until they are over.
        rig.Manager.SlowMotion = true;
        rig.Manager.FeverWaitTime = 0f;
        int waiting = 0;
        while (rig.Manager.FeverWaitTime <= 1f) { rig.Manager.StepSlowMotion(); waiting++; }
        Assert.Equal(17, waiting); // 3 × 0.02 per step passes 1 on the 17th
        Assert.Equal(1f, rig.App.Time.TimeScale);
        rig.Manager.StepSlowMotion();
        // One step gives m = 1/12 and a scale of about 0.929. The throw's ramp moves twice as far
        // per step.
        Assert.Equal(0.15f + 0.85f * (1f - 1f / 12f), rig.App.Time.TimeScale, 4); // fever ramps at (1/60) / 0.2 per step
    }

    [Fact]
    public void A_label_stays_on_its_point_of_the_world_every_frame_while_slow_motion_makes_steps_sparse()
    {
        using var rig = new LevelRig(setup: (s, m) =>
        {
            var parent = s.CreateObject("Labels");
            parent.AddComponent<RectTransform>();
            m.UIParticleParent = parent;
            m.ScoreParticlePref = new Template("Label", go => go.AddComponent<RectTransform>());
        });
        rig.Manager.SpawnScoreParticle(new Vec3(0, 1, 5), 1);
        var label = rig.Manager.Labels[0];
        var camera = rig.Scene.MainCamera!;
        rig.App.Time.TimeScale = 0.15f; // a step about every eight frames
        rig.Camera.Target = null;       // the rig is moved by hand below
        // At this scale 24 frames hold only about three physics steps, so the camera moves in many
        // frames without one. A label placed only in physics steps would lag behind and miss the
        // half-pixel limit.
        for (int i = 0; i < 24; i++)
        {
            rig.Camera.Transform.Position += new Vec3(0.05f, 0f, 0f);
            rig.Host.Step();
            // The label's point rises two units over a lifetime of 0 to 1. The expected place is
            // projected after the step, with the camera where it stands in that frame.
            var seen = camera.WorldToScreenPoint(label.StartPos + new Vec3(0f, 2f, 0f) * Mathx.Clamp01(label.Lifetime));
            var at = label.Part!.GetWorldRect().Center;
            Assert.True(Vec2.Distance(new Vec2(seen.X, seen.Y), at) < 0.5f, $"frame {i}: label at {at}, point seen at {seen}");
        }
    }

    [Fact]
    public void A_label_removed_in_a_step_does_not_keep_the_next_one_from_advancing()
    {
        using var rig = new LevelRig(setup: (s, m) =>
        {
            var parent = s.CreateObject("Labels");
            parent.AddComponent<RectTransform>();
            m.UIParticleParent = parent;
            m.ScoreParticlePref = new Template("Label", go =>
            {
                go.AddComponent<RectTransform>();
                go.AddComponent<Text>().Color = new Rgba(1, 1, 0, 1);
            });
        });
        rig.Data.Score = 0;
        rig.Manager.SpawnScoreParticle(new Vec3(0, 1, 5), 1);
        rig.Manager.SpawnScoreParticle(new Vec3(1, 1, 5), 10);
        Assert.Equal(11, rig.Data.Score);
        // No frame has run since the labels were spawned, so spawning itself has to add 1 + 10 to
        // the score and write it to the store.
        Assert.Contains("\"Score\":11", rig.Store.GetString("GameData"));
        var labels = rig.Manager.Labels;
        Assert.Equal("+10", labels[1].Part!.GameObject.GetComponent<Text>()!.Value);
        var second = labels[1];
        // Taking out the first entry moves the second to index 0, where a forward loop that had
        // already passed that index would skip it. A lifetime of exactly one dt below shows that
        // it advanced once, neither missed nor stepped twice.
        labels[0].Lifetime = 1f; // the first goes in this step
        float dt = rig.App.Time.StepDeltaTime; // 1/60 s at a time scale of 1
        Assert.Equal(1f / 60f, dt);
        rig.Manager.StepLabels();
        Assert.Same(second, Assert.Single(rig.Manager.Labels));
        Assert.Equal(dt, second.Lifetime, 6);
        var text = second.Part!.GameObject.GetComponent<Text>()!;
        // Alpha is one minus the lifetime, about 0.983 after one step.
        Assert.Equal(1f - dt, text.Color.A, 4);
    }
}
