using System.Diagnostics;
using System.Diagnostics.Tracing;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Tools.AllocationReport;

/// <summary>
/// Where the level frames allocate and spend their time: replays every shipped solution (or the levels named on the
/// command line) a few times after a warm-up (the throughput command's), charges the bytes and the time of each level frame to the parts of the
/// frame (<see cref="FramePhase"/>, one line per fixed-step system), counts the frames that allocate, and samples the
/// runtime's allocation ticks (one about every 100 KB) to name the types allocated. Frames before the level is set
/// up are not measured. Usage: AllocationReport [plays] [level ...]; AllocationReport drawing [level ...] for the CPU cost of drawing (<see cref="DrawingCost"/>); AllocationReport scaling [frames] for
/// the growth of each part with 1 to 16 copies of the rope sandbox (<see cref="ContentScaling"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "sound")
        {
            var lib = Pellmont.Engine.Audio.SoundLibrary.Load(Path.Combine(AssetPaths.FindAssetRoot(), "sound"), null);
            long total = 0;
            foreach (var (name, clip) in lib.Clips.OrderByDescending(c => c.Value.samples * c.Value.channels))
            {
                total += (long)clip.samples * clip.channels;
                Console.WriteLine($"{name,-28} {clip.samples * clip.channels * 4 / 1024.0,9:0} KB as floats, {clip.channels} ch, {clip.frequency} Hz");
            }
            Console.WriteLine($"all {lib.Clips.Count} clips: {total * 4 / 1048576.0:0.0} MB as floats, {total * 2 / 1048576.0:0.0} MB as 16-bit");
            return 0;
        }
        if (args.Length > 0 && args[0] == "drawing")
        {
            Log.MinimumLevel = LogLevel.Warning;
            int[] drawn = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : [1, 7];
            // The runtime compiles hot code again, optimised, only once new code stops coming: a first level alone
            // would be measured half on unoptimised code.
            Console.WriteLine($"(level {drawn[0]} played once unmeasured first, to warm the code up)");
            DrawingCost.Run(drawn[0], 1, report: false);
            foreach (var level in drawn) DrawingCost.Run(level, 3);
            return 0;
        }
        if (args.Length > 0 && args[0] == "fingerprints")
        {
            // One play of each level's solution to the end of its script (past the outcome): the outcome and a
            // fingerprint of every rigid body's pose and velocity, bit for bit. A change that keeps every line
            // simulates alike. (The whole scene's fingerprint also holds what the player's clock-seeded draws chose.)
            Log.MinimumLevel = LogLevel.Warning;
            var root = AssetPaths.FindAssetRoot();
            var chosen = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : Enumerable.Range(1, LevelManifest.Load(root).Counts[0]).ToArray();
            foreach (var level in chosen)
            {
                var path = Path.Combine(root, "levels", "ZurazEved", $"Level {level}.solution.json");
                if (!File.Exists(path)) continue;
                var script = InputScript.Load(path);
                string state = "";
                var outcome = ReplayRunner.Run(root, script, new ReplaySettings
                {
                    Frames = Math.Max(script.frames, script.LastEventFrame + 1) + ReplayRunner.GraceFrames,
                    AtEnd = w => state = BodyFingerprint(w),
                });
                Console.WriteLine($"level {level,3}: {outcome.Result} at frame {outcome.Frames}, state {state}");
            }
            return 0;
        }
        if (args.Length > 0 && args[0] == "callbacks")
        {
            Log.MinimumLevel = LogLevel.Warning;
            var count = args.Length > 1 ? int.Parse(args[1]) : 3;
            var named = args.Length > 2 ? args.Skip(2).Select(int.Parse).ToArray() : Enumerable.Range(1, LevelManifest.Load(AssetPaths.FindAssetRoot()).Counts[0]).ToArray();
            CallbackBytes.Run(count, named);
            return 0;
        }
        if (args.Length > 0 && args[0] == "scaling")
        {
            ContentScaling.Run(args.Length > 1 ? int.Parse(args[1]) : 500);
            return 0;
        }
        var plays = args.Length > 0 ? int.Parse(args[0]) : 5;
        var assets = AssetPaths.FindAssetRoot();
        var levels = args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : Enumerable.Range(1, LevelManifest.Load(assets).Counts[0]).ToArray();
        Log.MinimumLevel = LogLevel.Warning;
        using var listener = new TickListener();
        var probe = new PhaseProbe();
        listener.Probe = probe;
        listener.MainThread = GetThreadId();
        foreach (var level in levels)
        {
            var script = InputScript.Load(Path.Combine(assets, "levels", "ZurazEved", $"Level {level}.solution.json"));
            ReplayThroughput.WarmUp(assets, script, o => probe.OutcomeFrame = o.Frames);
            var meter = new FrameMeter();
            listener.Meter = meter;
            probe.Level = level;
            for (var i = 0; i < plays; i++)
            {
                probe.StartPlay();
                ReplayRunner.Run(assets, script, new ReplaySettings { Meter = meter, Probe = probe });
            }
            Console.WriteLine($"level {level,2}: {meter.Frames,6} frames, {meter.BytesPerFrame,5:0} B a frame, {meter.MicrosecondsPerFrame,6:0.0} us a frame; " +
                              $"frames allocating: {probe.AllocatingFrames}, steady (from frame {ReplayRunner.SettleFrames} to the outcome): {probe.AllocatingSteadyFrames} ({probe.SteadyBytes} B)");
            probe.ResetCounts();
        }
        Console.WriteLine();
        Console.WriteLine("part of the frame          bytes (all levels)   bytes in steady frames   us a frame");
        foreach (var (key, (bytes, steady, ticks, _)) in probe.ByPart.OrderBy(p => p.Value.Order))
            Console.WriteLine($"{(key.System == null ? key.Phase.ToString() : $"{key.Phase} {key.System.Name}"),-28} {bytes,14:N0} {steady,18:N0} {ticks * 1e6 / Stopwatch.Frequency / probe.TotalFrames,12:0.00}");
        Console.WriteLine();
        Console.WriteLine("sampled bytes  type (allocation ticks in steady frames)");
        foreach (var (type, bytes) in listener.ByType.OrderByDescending(p => p.Value).Take(30))
            Console.WriteLine($"{bytes,13:N0}  {type}");
        return 0;
    }

    /// <summary>FNV-1a over the name, position, rotation and velocities of every rigid body, in hierarchy order.</summary>
    private static string BodyFingerprint(World world)
    {
        var hash = 14695981039346656037UL;
        void Mix(uint bits)
        {
            for (var i = 0; i < 4; i++)
            {
                hash ^= (bits >> (8 * i)) & 0xFF;
                hash *= 1099511628211UL;
            }
        }
        void Walk(GameObject go)
        {
            foreach (var rb in go.GetComponents<Pellmont.Engine.Physics.Rigidbody2D>())
            {
                foreach (var ch in go.name) Mix(ch);
                Mix(BitConverter.SingleToUInt32Bits(rb.position.X));
                Mix(BitConverter.SingleToUInt32Bits(rb.position.Y));
                Mix(BitConverter.SingleToUInt32Bits(rb.rotation));
                Mix(BitConverter.SingleToUInt32Bits(rb.velocity.X));
                Mix(BitConverter.SingleToUInt32Bits(rb.velocity.Y));
                Mix(BitConverter.SingleToUInt32Bits(rb.angularVelocity));
            }
            for (var i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject);
        }
        foreach (var root in world.RootObjects) Walk(root);
        return hash.ToString("X16");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();

    internal sealed class PhaseProbe : IFrameProbe
    {
        public readonly Dictionary<(FramePhase Phase, Type? System), (long Bytes, long Steady, long Ticks, int Order)> ByPart = new();
        public int Level;
        public long TotalFrames;
        public int AllocatingFrames, AllocatingSteadyFrames;
        public long SteadyBytes;
        private long lastBytes, lastTicks, frameBytes;
        private int frame;
        /// <summary>The frame of the play's outcome: frames from <see cref="ReplayRunner.SettleFrames"/> to it count as steady.</summary>
        public int OutcomeFrame = int.MaxValue;
        public bool Steady => IsSteady(frame);
        // (The play is won or lost during the frame before the one its outcome is counted at, as in the throughput command.)
        private bool IsSteady(int f) => f >= ReplayRunner.SettleFrames && f < OutcomeFrame - 1;

        public void StartPlay()
        {
            frame = 0;
            lastBytes = -1;
        }

        public void ResetCounts()
        {
            AllocatingFrames = AllocatingSteadyFrames = 0;
            SteadyBytes = 0;
        }

        public void Ended(FramePhase phase, IFixedStepSystem? system)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var ticks = Stopwatch.GetTimestamp();
            if (lastBytes >= 0)
            {
                var key = (phase, system?.GetType());
                var e = ByPart.GetValueOrDefault(key, (0, 0, 0, (int)phase));
                e.Bytes += bytes - lastBytes;
                if (IsSteady(frame)) e.Steady += bytes - lastBytes;
                e.Ticks += ticks - lastTicks;
                ByPart[key] = e;
                frameBytes += bytes - lastBytes;
            }
            if (phase == FramePhase.End)
            {
                if (frameBytes > 0) AllocatingFrames++;
                if (frameBytes > 0 && IsSteady(frame)) { AllocatingSteadyFrames++; SteadyBytes += frameBytes; }
                frameBytes = 0;
                frame++;
                TotalFrames++;
            }
            // The probe's own bookkeeping is not charged to the next part.
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            lastTicks = Stopwatch.GetTimestamp();
        }
    }

    private sealed class TickListener : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();
        public FrameMeter? Meter;
        public PhaseProbe? Probe;
        public long MainThread;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            if (Meter is not { IsRunning: true } || Probe is not { Steady: true } || e.OSThreadId != MainThread) return;
            var name = e.Payload?[e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
            var amount = Convert.ToInt64(e.Payload![e.PayloadNames!.IndexOf("AllocationAmount64")]);
            lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + amount;
        }
    }
}
