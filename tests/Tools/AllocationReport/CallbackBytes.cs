using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Tools.AllocationReport;

/// <summary>
/// Names the code that allocates in the steady frames of the levels' plays: every component callback and routine
/// resumption is charged the bytes it allocated itself (a routine started from inside another callback is charged
/// to itself, not twice), and what each part of the frame allocated outside any callback is charged to the part
/// (the engine's own work, physics and ropes, contact dispatch). Usage: AllocationReport callbacks PLAYS LEVEL...
/// </summary>
internal static class CallbackBytes
{
    public static void Run(int plays, IReadOnlyList<int> levels)
    {
        var assets = AssetPaths.FindAssetRoot();
        var probe = new Probe();
        foreach (var level in levels)
        {
            var path = Path.Combine(assets, "levels", "ZurazEved", $"Level {level}.solution.json");
            if (!File.Exists(path)) continue;
            var script = InputScript.Load(path);
            ReplayThroughput.WarmUp(assets, script, o => probe.OutcomeFrame = o.Frames);
            probe.Level = level;
            for (var i = 0; i < plays; i++)
            {
                probe.StartPlay();
                ReplayRunner.Run(assets, script, new ReplaySettings { Probe = probe });
            }
            Console.WriteLine($"level {level,3}: {probe.SteadyFrames / plays,5} steady frames a play, {probe.LevelBytes / (double)Math.Max(1, probe.SteadyFrames),6:0.0} B per steady frame, " +
                              $"{probe.OutsideSteps} B in all outside the systems' steps");
            probe.LevelBytes = probe.OutsideSteps = 0;
            probe.SteadyFrames = 0;
        }
        Console.WriteLine();
        Console.WriteLine("bytes in steady frames  calls allocating  levels      where");
        foreach (var (key, e) in probe.ByWhere.OrderByDescending(p => p.Value.Bytes))
            Console.WriteLine($"{e.Bytes,22:N0} {e.Calls,17:N0}  {string.Join(",", e.Levels.Take(8)),-10}  {Describe(key)}");
    }

    private static string Describe((Type? Owner, string Callback, Type? Body, FramePhase? Phase) key)
    {
        if (key.Phase is { } phase) return key.Owner == null ? $"[{phase}, outside callbacks]" : $"[{phase} {key.Owner.Name}, outside callbacks]";
        var who = key.Owner?.Name ?? "(no owner)";
        return key.Body == null ? $"{who}.{key.Callback}" : $"{who}.{key.Callback} {key.Body.Name}";
    }

    private sealed class Entry
    {
        public long Bytes, Calls;
        public readonly SortedSet<int> Levels = new();
    }

    private sealed class Probe : IFrameProbe
    {
        public readonly Dictionary<(Type? Owner, string Callback, Type? Body, FramePhase? Phase), Entry> ByWhere = new();
        public int OutcomeFrame = int.MaxValue, Level, SteadyFrames;
        public long LevelBytes, OutsideSteps;
        private int frame;
        private long phaseStart = -1;
        // Finished callbacks of the current part as (start, inclusive bytes, bytes the probe allocated meanwhile): a
        // callback that ends after starting before them contained them.
        private readonly List<(long Start, long Bytes, long Overhead)> done = new(4096);

        private bool Steady => frame >= ReplayRunner.SettleFrames && frame < OutcomeFrame - 1;

        public void StartPlay()
        {
            frame = 0;
            phaseStart = -1;
            done.Clear();
        }

        // Keyed by types, not text, so that counting allocates nothing once a key is known.
        private void Charge((Type? Owner, string Callback, Type? Body, FramePhase? Phase) where, long bytes)
        {
            if (bytes <= 0 || !Steady) return;
            if (!ByWhere.TryGetValue(where, out var e)) ByWhere[where] = e = new Entry();
            e.Bytes += bytes;
            e.Calls++;
            e.Levels.Add(Level);
            LevelBytes += bytes;
            if (where.Phase != FramePhase.SystemStep) OutsideSteps += bytes;
        }

        public void CallbackEnded(Component? owner, string callback, object? body, long allocatedBefore)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            // Callbacks that ran inside this one ended after it began: their bytes are theirs, and what the probe
            // allocated when they ended is nobody's.
            long nested = 0, nestedOverhead = 0;
            while (done.Count > 0 && done[^1].Start >= allocatedBefore)
            {
                nested += done[^1].Bytes;
                nestedOverhead += done[^1].Overhead;
                done.RemoveAt(done.Count - 1);
            }
            var inclusive = now - allocatedBefore - nestedOverhead;
            Charge((owner?.GetType(), callback, body?.GetType(), null), inclusive - nested);
            done.Add((allocatedBefore, inclusive, 0));
            var own = GC.GetAllocatedBytesForCurrentThread() - now;
            done[^1] = (allocatedBefore, inclusive, nestedOverhead + own);
        }

        public void Ended(FramePhase phase, IFixedStepSystem? system)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (phaseStart >= 0)
            {
                long callbacks = 0;
                foreach (var d in done) callbacks += d.Bytes + d.Overhead;
                Charge((system?.GetType(), "", null, phase), now - phaseStart - callbacks);
            }
            done.Clear();
            if (phase == FramePhase.End)
            {
                if (Steady) SteadyFrames++;
                frame++;
            }
            phaseStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
