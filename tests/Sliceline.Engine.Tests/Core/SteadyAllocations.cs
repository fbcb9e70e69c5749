namespace Sliceline.Engine.Tests.Core;

/// <summary>
/// Measures what a steady path allocates on the calling thread. The suite runs test classes in
/// parallel, and now and then one window of frames shows a few hundred to a few thousand bytes that
/// the path does not allocate when run alone (in about one full run of five, in one test or another,
/// while other tests keep other threads busy). A path that allocates does so in every window, so the
/// least of a few windows tells the two apart; it stops at the first window that allocates nothing.
/// </summary>
static class SteadyAllocations
{
    public static long Least(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
