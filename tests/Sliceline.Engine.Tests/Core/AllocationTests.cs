/*
 * Holds per-frame engine paths to zero bytes allocated on the calling thread. Each test builds a
 * scene with TestScenes.Host and runs it first, so that start-up costs fall outside the count.
 * SteadyAllocations.Least then runs the path in measured windows.
 */
using System.Collections;
using Sliceline.Engine.Core;
using Sliceline.Engine.Timing;

namespace Sliceline.Engine.Tests.Core;

public class AllocationTests
{
    class Idle : Component
    {
        public float Acc;
        protected internal override void Update() => Acc += Time.DeltaTime;
        void Later() { }
        public IEnumerator Waiting() { yield return new WaitForSeconds(1e6f); }
        public IEnumerator Polling() { while (true) yield return null; }
    }

    [Fact]
    public void A_steady_frame_of_ten_thousand_idle_components_allocates_nothing()
    {
        var host = TestScenes.Host(s =>
        {
            for (int i = 0; i < 10_000; i++) s.CreateObject("idle").AddComponent<Idle>();
        });
        host.Run(3);
        var some = host.App.Scene.FindObjectsOfType<Idle>().Take(50).ToList();
        // Delays of a million seconds stay pending through the run while Polling resumes each
        // frame, so both kinds of waiting are counted.
        foreach (var c in some) { c.Invoke("Later", 1e6f); c.StartCoroutine(c.Waiting()); c.StartCoroutine(c.Polling()); }
        host.Run(5);

        Assert.Equal(0, SteadyAllocations.Least(() => host.Run(60)));
    }

    [Fact]
    public void Collecting_the_components_of_a_tree_into_a_list_allocates_nothing()
    {
        GameObject root = null!;
        var host = TestScenes.Host(s =>
        {
            root = s.CreateObject("hazard");
            for (int i = 0; i < 4; i++)
            {
                var arm = s.CreateObject("arm " + i, root.Transform);
                arm.AddComponent<Idle>();
                for (int j = 0; j < 3; j++) s.CreateObject("part", arm.Transform).AddComponent<Idle>();
            }
        });
        host.Run(1);
        // Room for 32 exceeds the 16 matches, so the list does not have to grow inside the window.
        var found = new List<Idle>(32);
        Assert.Equal(0, SteadyAllocations.Least(() => { found.Clear(); root.GetComponentsInChildren(found); }));
        // Four arms with three parts each give 4 + 4 × 3 = 16; the root carries no Idle.
        Assert.Equal(16, found.Count);
    }
}
