using System.Diagnostics;

namespace Pellmont.Engine;

/// <summary>
/// Measures runs of frames on the calling thread: how many frames, the simulated and the wall seconds, the bytes
/// the thread allocated and the Gen0 collections that happened (process-wide), summed over every
/// <see cref="Begin"/> .. <see cref="End"/> span. Counting a frame allocates nothing.
/// </summary>
public sealed class FrameMeter
{
    private long startTicks, startBytes;
    private int startGen0;
    private bool running, paused;
    private long pausedTicks, pausedBytes;
    private int pausedGen0;

    public long Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }
    public long WallTicks { get; private set; }
    public long AllocatedBytes { get; private set; }
    public int Gen0Collections { get; private set; }

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public bool IsRunning => running;

    public double WallSeconds => WallTicks / (double)Stopwatch.Frequency;

    /// <summary>Simulated seconds per wall second (0 when nothing was measured).</summary>
    public double TimesRealTime => WallTicks > 0 ? SimulatedSeconds / WallSeconds : 0;

    public double BytesPerFrame => Frames > 0 ? AllocatedBytes / (double)Frames : 0;

    public double MicrosecondsPerFrame => Frames > 0 ? WallSeconds * 1e6 / Frames : 0;

    /// <summary>Starts a measured span.</summary>
    public void Begin()
    {
        if (running) throw new InvalidOperationException("the frame meter is already measuring");
        running = true;
        startGen0 = GC.CollectionCount(0);
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Counts one frame of <paramref name="simulatedSeconds"/> in the running span.</summary>
    public void Count(double simulatedSeconds)
    {
        Frames++;
        SimulatedSeconds += simulatedSeconds;
    }

    /// <summary>
    /// Stops the clock and the byte count of a span of one frame, to be kept by <see cref="Resume"/> or dropped by
    /// <see cref="Discard"/> once the caller knows whether the frame counts.
    /// </summary>
    public void Pause()
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!running) return;
        running = false;
        pausedTicks = ticks - startTicks;
        pausedBytes = bytes - startBytes;
        pausedGen0 = GC.CollectionCount(0) - startGen0;
        paused = true;
    }

    /// <summary>Keeps the paused span as one frame of <paramref name="simulatedSeconds"/>.</summary>
    public void Resume(double simulatedSeconds)
    {
        if (!paused) return;
        paused = false;
        WallTicks += pausedTicks;
        AllocatedBytes += pausedBytes;
        Gen0Collections += pausedGen0;
        Count(simulatedSeconds);
    }

    /// <summary>Drops a paused span (and ends a running one without keeping it).</summary>
    public void Discard()
    {
        paused = false;
        running = false;
    }

    /// <summary>Ends the running span and adds it to the sums (a span not begun is ignored).</summary>
    public void End()
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!running) return;
        running = false;
        WallTicks += ticks - startTicks;
        AllocatedBytes += bytes - startBytes;
        Gen0Collections += GC.CollectionCount(0) - startGen0;
    }
}
