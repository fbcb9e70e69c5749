/*
 * Times a headless app's frame loop over one scene of 10,000 trivial components, then prints
 * median and 99th-percentile frame time and mean allocation per frame.
 */
using System.Diagnostics;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;

namespace Sliceline.Bench;

/// <summary>Cost of the engine's frame loop: 10,000 components with a frame call, headless.</summary>
public static class FrameBench
{
    sealed class Idle : Component
    {
        public float Acc;
        protected override void Update() => Acc += Time.DeltaTime;
    }

    public static int Run(string[] args)
    {
        const int count = 10_000, frames = 600;
        var app = new App(1);
        app.Scenes.Register(0, "bench", s => { for (int i = 0; i < count; i++) s.CreateObject("idle").AddComponent<Idle>(); });
        app.Scenes.LoadNow(0);
        var host = new HeadlessHost(app);
        // Sixty unmeasured frames keep scene start-up and first-call JIT work out of the samples.
        host.Run(60);

        // Allocated before the counter is read, so the array's own bytes are not charged to the
        // frames.
        var samples = new double[frames];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        // Read before the sort and the print, whose allocations would otherwise count; the counter
        // covers this thread only.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Ascending order turns indexes into percentiles: of 600 samples, 300 is the median and
        // 594 the p99.
        Array.Sort(samples);
        Console.WriteLine(FormattableString.Invariant(
            $"frame components={count} median_us={samples[frames / 2]:0.0} p99_us={samples[(int)(frames * 0.99)]:0.0} per_component_ns={samples[frames / 2] * 1000 / count:0.0} alloc_bytes_per_frame={alloc / frames}"));
        return 0;
    }
}
