namespace Pellmont.Engine.Tests;

/// <summary>Measuring garbage made by steady work on the test's own thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated on this thread by the quietest of <paramref name="rounds"/> runs of <paramref name="work"/>.
    /// Garbage the work makes shows in every round; the runtime's own one-off allocations (a hot method compiled
    /// again at a higher tier, which a busy machine can push into any window) show in one round at most.
    /// </summary>
    public static long QuietestOf(int rounds, Action work)
    {
        long least = long.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
