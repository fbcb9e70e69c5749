/*
 * Checks when delayed calls, coroutines and fixed updates run as frame time, time scale and
 * activation change. Timed notes the real time at which its waits end and counts its resumptions;
 * the tests step a headless host of known frame time and compare those notes with the expected
 * times. A coroutine runs up to its first yield inside StartCoroutine, so its count stands at one
 * before a frame has passed. The tests take one step before starting anything, so the scene is
 * already running when the timing begins.
 */
using System.Collections;
using Sliceline.Engine.Core;
using Sliceline.Engine.Timing;

namespace Sliceline.Engine.Tests.Core;

public class SchedulingTests
{
    class Timed : Component
    {
        /// <summary>
        /// Null until the call has come, which lets a test tell "not yet" from a time of zero.
        /// </summary>
        public double? CalledAt;
        public double? GameWaitDone, RealWaitDone, ConditionDone;
        public bool Flag;
        public int Frames;

        /// <summary>
        /// Reached by name through Invoke, so the string in the tests must match this name.
        /// </summary>
        void Ring() => CalledAt = Time.RealTime;

        public IEnumerator GameWait() { yield return new WaitForSeconds(1f); GameWaitDone = Time.RealTime; }
        public IEnumerator RealWait() { yield return new WaitForSecondsRealtime(1f); RealWaitDone = Time.RealTime; }
        public IEnumerator Condition() { yield return new WaitUntil(() => Flag); ConditionDone = Time.RealTime; }
        public IEnumerator EveryFrame() { while (true) { Frames++; yield return null; } }

        public int Ticks;
        public double? ChainDone;
        public IEnumerator Chain(bool real)
        {
            for (int i = 0; i < 15; i++)
            {
                Ticks++;
                // Rounding each wait up to whole frames would add up: at 30 fps each would last
                // 1/30 s and the chain 0.5 s, not 0.3 s.
                yield return real ? new WaitForSecondsRealtime(0.02f) : new WaitForSeconds(0.02f);
            }
            ChainDone = Time.RealTime;
        }
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(240, true)]
    [InlineData(30, true)]
    public void Chained_waits_shorter_than_a_frame_keep_their_timeline_at_every_frame_rate(int fps, bool real)
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s, frameTime: 1f / fps);
        var t = scene.CreateObject("t").AddComponent<Timed>();
        host.Step();
        double start = host.App.Time.RealTime;
        t.StartCoroutine(t.Chain(real));
        host.RunSeconds(1f);
        Assert.Equal(15, t.Ticks);
        // Fifteen waits of 0.02 s end 0.3 s after the start, noticed within the frame they end in.
        Assert.InRange(t.ChainDone!.Value - start, 0.3 - 1e-6, 0.3 + 1.0 / fps + 1e-6);
    }

    [Fact]
    public void A_zero_wait_still_waits_for_the_next_frame()
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s);
        var t = scene.CreateObject("t").AddComponent<Timed>();
        host.Step();
        t.StartCoroutine(ZeroWaits(t));
        host.Run(10);
        // One count comes from StartCoroutine and one from each of the 10 frames, with one frame
        // of slack.
        Assert.InRange(t.Frames, 10, 11);

        static IEnumerator ZeroWaits(Timed t)
        {
            // If a zero wait resumed within the same frame, this loop would not end.
            while (true) { t.Frames++; yield return new WaitForSeconds(0f); }
        }
    }

    [Fact]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not()
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s, frameTime: 0.01f);
        var t = scene.CreateObject("t").AddComponent<Timed>();
        host.Step();
        host.App.Time.TimeScale = 0.15f;
        t.Invoke("Ring", 0.3f);
        t.StartCoroutine(t.GameWait());
        t.StartCoroutine(t.RealWait());
        double start = host.App.Time.RealTime;
        // Long enough for the slowest wait: 1 / 0.15 is about 6.67 s.
        host.RunSeconds(8f);

        Assert.InRange(t.CalledAt!.Value - start, 1.99, 2.02);      // 0.3 s of game time at 0.15
        Assert.InRange(t.GameWaitDone!.Value - start, 6.66, 6.69);  // 1 s of game time at 0.15
        Assert.InRange(t.RealWaitDone!.Value - start, 0.99, 1.02);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_delayed_calls_and_a_sequence_starts_at_once()
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s);
        var t = scene.CreateObject("t").AddComponent<Timed>();
        host.Step();
        t.StartCoroutine(t.EveryFrame());
        Assert.Equal(1, t.Frames); // ran up to its first yield inside StartCoroutine
        host.App.Time.TimeScale = 0f;
        t.Invoke("Ring", 0.1f);
        host.Run(30);
        Assert.Null(t.CalledAt);
        // One count from StartCoroutine and 30 from the frames: yield return null is not held by
        // the time scale.
        Assert.Equal(31, t.Frames);
        t.StartCoroutine(t.Condition());
        host.Run(2);
        Assert.Null(t.ConditionDone);
        t.Flag = true;
        host.Step();
        Assert.NotNull(t.ConditionDone);
    }

    [Fact]
    public void A_stalled_frame_is_capped_not_replayed()
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s);
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        host.Step();
        int before = counter.Steps;
        host.FrameTime = 120f; // the window was minimised for two minutes
        host.Step();
        Assert.Equal(1f / 3f, host.App.Time.DeltaTime, 5);
        // One third of a second in 16 or 17 steps is about 0.02 s a step; replaying 120 s at that
        // length would take some 6000.
        Assert.InRange(counter.Steps - before, 16, 17);
    }

    class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Sequences_stop_when_their_object_is_deactivated()
    {
        Scene scene = null!;
        var host = TestScenes.Host(s => scene = s);
        var t = scene.CreateObject("t").AddComponent<Timed>();
        host.Step();
        t.StartCoroutine(t.EveryFrame());
        host.Run(3);
        t.GameObject.SetActive(false);
        // Read after deactivation, so any later growth would come from a sequence that kept
        // running.
        int frames = t.Frames;
        host.Run(3);
        Assert.Equal(frames, t.Frames);
    }
}
