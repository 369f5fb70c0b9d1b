using System.Diagnostics;
using Pellmont.Engine;
using Pellmont.Game.Sandbox;

namespace Pellmont.Tools.AllocationReport;

/// <summary>
/// How the parts of a headless frame grow with the content: 1, 2, 4, 8 and 16 copies of the rope sandbox side by side
/// (each with its room, platforms, rig and a hand swung in a circle), timed per part over a few hundred frames, with the
/// growth exponent of each part between 1 and 16 copies and between 8 and 16.
/// </summary>
internal static class ContentScaling
{
    private static readonly int[] Copies = [1, 2, 4, 8, 16];

    public static void Run(int frames)
    {
        // A first pass warms the code up (the first frames run unoptimised code) and is not shown.
        Measure(4, frames);
        var rows = new List<(int Copies, Dictionary<string, double> Us)>();
        foreach (var n in Copies) rows.Add((n, Measure(n, frames)));
        var parts = rows[0].Us.Keys.ToList();
        Console.WriteLine($"us a frame by part, {frames} frames each after 200 warm-up frames");
        Console.WriteLine($"{"part",-34}" + string.Concat(Copies.Select(c => $"{c + " copies",12}")) + "   exp 1-16   exp 8-16");
        foreach (var p in parts)
        {
            var line = $"{p,-34}" + string.Concat(rows.Select(r => $"{r.Us[p],12:0.0}"));
            double a = rows[0].Us[p], b = rows[^2].Us[p], c = rows[^1].Us[p];
            line += $"   {Math.Log(c / a) / Math.Log(16),8:0.00}   {Math.Log(c / b) / Math.Log(2),8:0.00}";
            Console.WriteLine(line);
        }
    }

    private static Dictionary<string, double> Measure(int copies, int frames)
    {
        var world = new World(playerSeed: 1);
        world.MakeCurrent();
        var rigs = SandboxCopies.Build(world, copies);
        var probe = new Probe();
        var tick = 0;
        for (var i = 0; i < 200 + frames; i++)
        {
            if (i == 1) foreach (var r in rigs) r.points[0].BeginDrag();
            if (i >= 1) SandboxCopies.Swing(rigs, ++tick);
            if (i == 200) world.Probe = probe;
            probe.FrameStart();
            world.Frame(0.02f);
        }
        if (Environment.GetEnvironmentVariable("SCALING_CHECK") != null)
            foreach (var r in world.RootObjects)
                if (r.GetComponentInChildren<SandboxRig>() is { } rig)
                    Console.WriteLine($"  {copies}: top {rig.top!.transform.position} ropes {string.Join(" ", rig.ropes.Select(x => x.CalculateLength().ToString("0.00")))}");
        return probe.Result(frames);
    }

    private sealed class Probe : IFrameProbe
    {
        private readonly Dictionary<string, long> ticks = new();
        private long last;

        public void FrameStart() => last = Stopwatch.GetTimestamp();

        public void Ended(FramePhase phase, IFixedStepSystem? system)
        {
            var now = Stopwatch.GetTimestamp();
            var key = phase switch
            {
                FramePhase.SystemStep => system is Pellmont.Engine.Physics.PhysicsWorld2D ? "physics step" : "rope step",
                FramePhase.SystemDispatch => "dispatch",
                FramePhase.Update => "Update",
                FramePhase.Interpolate or FramePhase.EndInterpolation => "interpolation",
                FramePhase.FixedUpdate => "FixedUpdate",
                FramePhase.LateUpdate => "LateUpdate",
                _ => "other",
            };
            ticks[key] = ticks.GetValueOrDefault(key) + now - last;
            last = now;
        }

        public Dictionary<string, double> Result(int frames)
        {
            var us = ticks.ToDictionary(p => p.Key, p => p.Value * 1e6 / Stopwatch.Frequency / frames);
            us["Update + dispatch + interpolation"] = us["Update"] + us["dispatch"] + us["interpolation"];
            us["whole frame"] = ticks.Values.Sum() * 1e6 / Stopwatch.Frequency / frames;
            return us;
        }
    }
}
