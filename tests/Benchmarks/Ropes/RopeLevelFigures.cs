using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Flow;

namespace Pellmont.Benchmarks.Ropes;

/// <summary>
/// Figures of the rope solver inside real level play: every shipped level's solution replayed headless (a warm-up
/// replay first), timing each frame and, inside it, each rope solver step; and the stretch error of the hero's ropes
/// (the body rope's current length over its rest length, minus one).
/// Run with: dotnet run --project tests/Benchmarks -c Release -- --rope-figures [LEVEL...] (set DOTNET_TieredCompilation=0 for
/// steadier figures: the runtime then optimises everything before the first frame instead of while the levels play).
/// </summary>
public static class RopeLevelFigures
{
    private sealed class TimedSystem : IFixedStepSystem
    {
        public readonly RopeSolver solver;
        public long ticks, bytes, steps;
        public ulong fingerprint;

        public TimedSystem(RopeSolver solver) => this.solver = solver;
        public int Order => solver.Order;

        public void Step(float dt)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = ThreadClock.Nanoseconds();
            solver.Step(dt);
            ticks += ThreadClock.Nanoseconds() - t0;
            // Allocation after the first second only (the solver's lists fill then); what is left comes from the rope
            // first meeting a collider or body (its link) or a list reaching a new longest size.
            if (++steps > 50) bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            // Every particle's position, bit for bit: two builds of the solver give the same figure only if they
            // simulate exactly alike.
            foreach (var rope in solver.Ropes)
                foreach (var p in rope.chain.positions)
                    fingerprint = (fingerprint ^ BitConverter.SingleToUInt32Bits(p.X) ^ ((ulong)BitConverter.SingleToUInt32Bits(p.Y) << 32)) * 1099511628211UL;
        }

        public void DispatchEvents() => solver.DispatchEvents();
    }

    /// <summary>
    /// Prints the table; <paramref name="quick"/> plays every level once, without warm-up, for its outcome, stretch and
    /// fingerprint alone (--rope-fingerprints: a check that a change of the solver leaves every level's result alike).
    /// </summary>
    public static void Print(bool quick = false, int[]? only = null)
    {
        string assets = AssetPaths.FindAssetRoot();
        int[] levels = only is { Length: > 0 } ? only : Enumerable.Range(1, LevelManifest.Load(assets).Counts[0]).ToArray();
        Console.WriteLine(ThreadClock.IsProcessorTime ? "(times are the thread's processor time: other work on the machine does not count)" : "(times are wall time)");
        Console.WriteLine("level  frames  outcome  µs/frame  rope µs/frame  rope share  other solvers  body stretch (mean/max)  B/rope step  fingerprint");
        double worst = 0, stretchMean = 0, stretchWorst = 0;
        // Warm the code up on every level first, so that no level is timed before the runtime has optimised it.
        for (int pass = 0; pass < (quick ? 0 : 4); pass++)
            foreach (int level in levels)
                Measure(assets, InputScript.Load(Path.Combine(assets, "levels", "ZurazEved", $"Level {level}.solution.json")));
        foreach (int level in levels)
        {
            var script = InputScript.Load(Path.Combine(assets, "levels", "ZurazEved", $"Level {level}.solution.json"));
            if (!quick) Measure(assets, script); // warm-up
            var best = Measure(assets, script);
            for (int i = 0; i < (quick ? 0 : 2); i++)
            {
                var m = Measure(assets, script);
                if (m.frameMicros < best.frameMicros) best = m;
            }
            worst = Math.Max(worst, best.frameMicros);
            stretchMean += best.meanStretch;
            stretchWorst = Math.Max(stretchWorst, best.maxStretch);
            Console.WriteLine($"{level,5}  {best.frames,6}  {best.outcome,-7}  {best.frameMicros,8:F1}  {best.ropeMicros,13:F1}  {best.ropeMicros / best.frameMicros,10:P0}  {best.otherRopeMicros,13:F1}  " +
                              $"{best.meanStretch,8:P2} / {best.maxStretch:P2}  {best.bytesPerStep,11:F0}  {best.fingerprint:x16}");
        }
        Console.WriteLine($"heaviest level: {worst:F1} µs per 1/60 s frame ({1e6 / 60 / worst:F0}x real time); " +
                          $"body stretch over the levels: mean {stretchMean / Math.Max(1, levels.Length):P3}, max {stretchWorst:P2}");
    }

    private readonly record struct Figures(int frames, string outcome, double frameMicros, double ropeMicros, double otherRopeMicros, double meanStretch,
        double maxStretch, double bytesPerStep, ulong fingerprint);

    private static Figures Measure(string assets, InputScript script)
    {
        var world = ReplayRunner.CreateGameWorld(assets, script.level, (GameMode)script.mode);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        for (int i = 0; i < ReplayRunner.StartFrames && !replay.Started; i++) host.Step(_ => replay.BeforeFrame(world));
        var timed = new List<TimedSystem>();
        long frameTicks = 0;
        int frames = 0, samples = 0;
        double stretchSum = 0, stretchMax = 0;
        string outcome = "timeout";
        int limit = Math.Max(script.frames, script.LastEventFrame + 1) + ReplayRunner.GraceFrames;
        while (replay.Frame < limit)
        {
            Wrap(world, timed);
            long t0 = ThreadClock.Nanoseconds();
            host.Step(_ => replay.BeforeFrame(world));
            frameTicks += ThreadClock.Nanoseconds() - t0;
            frames++;
            var hero = world.FindObjectOfType<Pellmont.Game.Hero.MainController>();
            if (hero?.bodyRope != null && !hero.isDead)
            {
                double s = hero.bodyRope.CalculateLength() / hero.bodyRope.restLength - 1.0;
                stretchSum += Math.Abs(s);
                stretchMax = Math.Max(stretchMax, Math.Abs(s));
                samples++;
            }
            var map = GameController.Instance?.levelManager?.selectedLevelMap;
            if (map == null) break;
            if (map.result == LevelResult.Win) { outcome = "win"; break; }
            if (map.result == LevelResult.Lose) { outcome = "lose"; break; }
        }
        long ropeTicks = 0, bytes = 0, steps = 0, otherTicks = 0;
        ulong fingerprint = 0;
        foreach (var t in timed)
        {
            ropeTicks += t.ticks;
            // The hero's solver steps his five ropes; other solvers (fuses) one or two.
            if (t.solver.Ropes.Count < 5) otherTicks += t.ticks;
            bytes += t.bytes;
            steps += Math.Max(0, t.steps - 50);
            fingerprint = fingerprint * 31 + t.fingerprint;
        }
        double perFrame = 1e-3 / Math.Max(1, frames);
        return new Figures(frames, outcome, frameTicks * perFrame, ropeTicks * perFrame, otherTicks * perFrame,
            samples > 0 ? stretchSum / samples : 0, stretchMax, bytes / (double)Math.Max(1, steps), fingerprint);
    }

    // Puts every rope solver the world steps behind a stopwatch (solvers register themselves when a hero is built).
    private static void Wrap(World world, List<TimedSystem> timed)
    {
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is not RopeSolver solver) continue;
            world.RemoveSystem(solver);
            var t = new TimedSystem(solver);
            world.AddSystem(t);
            timed.Add(t);
            i = -1;
        }
    }
}
