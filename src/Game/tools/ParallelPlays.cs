namespace Pellmont.Game.Tools;

/// <summary>
/// Runs independent jobs on dedicated threads, one game world each, and gives the results in job order (so what
/// a search does with them never depends on which thread finished first). Dedicated threads, not the thread pool:
/// a world's scene preparation runs on the pool and must find it free.
/// </summary>
public static class ParallelPlays
{
    /// <summary>
    /// Growth of the managed heap since the last full collection past which a finished play starts another. Every
    /// play builds a world of some megabytes that lives long enough to reach the oldest generation, where the
    /// collector would let thousands of dead ones pile up (gigabytes: 11 GB in a level report) before it looked;
    /// collected here, a search stays within about this much above what is alive. Measured from what the last
    /// collection left, so a process that keeps much alive (a test run) does not collect after every play.
    /// </summary>
    public const long HeapGrowth = 1L << 30;

    private static int collecting;
    private static long afterLast;

    public static T[] Run<T>(int count, int threads, Func<int, T> job)
    {
        var results = new T[count];
        if (count == 0) return results;
        var next = -1;
        Exception? failure = null;
        void Work()
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= count || Volatile.Read(ref failure) != null) return;
                try { results[i] = job(i); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); return; }
                if (GC.GetTotalMemory(false) > Interlocked.Read(ref afterLast) + HeapGrowth && Interlocked.Exchange(ref collecting, 1) == 0)
                {
                    try
                    {
                        GC.Collect();
                        Interlocked.Exchange(ref afterLast, GC.GetTotalMemory(false));
                    }
                    finally { Volatile.Write(ref collecting, 0); }
                }
            }
        }
        var n = Math.Clamp(threads, 1, count);
        var workers = new Thread[n];
        for (var t = 0; t < n; t++)
        {
            workers[t] = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = "level play " + t };
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();
        if (failure != null) throw new InvalidOperationException("a headless play failed: " + failure.Message, failure);
        return results;
    }
}
