using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellmont.Engine;
using Pellmont.Game.Sandbox;

namespace Pellmont.Benchmarks.Ropes;

/// <summary>
/// The sandbox (room, two moving platforms, the hero-like rig with five ropes) kept busy by a limb being swung in a
/// circle. One 50 Hz step: the rigid-body physics and the rope solver as the world runs them, the rope solver alone, and a
/// whole headless frame holding one fixed step, with the distance sweeps on vectors or chain by chain. The memory columns
/// give the allocations per step.
/// </summary>
[MemoryDiagnoser]
public class SandboxRigStep
{
    private const float Dt = 0.02f;
    private World world = null!;
    private SandboxRig rig = null!;
    private SandboxLimbPoint hand = null!;
    private int tick;

    /// <summary>Distance sweeps on vectors of chains side by side, or chain by chain (the same bits either way).</summary>
    [Params(true, false)]
    public bool VectorSweeps;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.MakeCurrent();
        SandboxScene.Build(world);
        rig = world.FindObjectOfType<SandboxRig>()!;
        hand = rig.points[0];
        rig.solver!.simulation.vectorSweeps = VectorSweeps;
        hand.BeginDrag();
        for (int i = 0; i < 200; i++) Frame();
    }

    private void Swing()
    {
        tick++;
        float a = tick * 0.08f;
        hand.DragTo(new Vector2(-0.8f, 1.2f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.6f);
    }

    private void Frame()
    {
        Swing();
        world.Frame(Dt);
    }

    [Benchmark(Description = "sandbox: physics + ropes, one 50 Hz step")]
    public void FixedStep()
    {
        world.MakeCurrent();
        Swing();
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++) systems[i].Step(Dt);
        for (int i = 0; i < systems.Count; i++) systems[i].DispatchEvents();
    }

    [Benchmark(Description = "sandbox: rope solver alone, one 50 Hz step")]
    public void RopeStep()
    {
        world.MakeCurrent();
        Swing();
        rig.solver!.Step(Dt);
        rig.solver.DispatchEvents();
    }

    /// <summary>
    /// Quick figures without the benchmark runner (--rope-quick): the quickest of 40 batches of 250 rope steps, and of
    /// whole frames, in microseconds a step; the quickest batch is the one least disturbed by other work on the machine.
    /// </summary>
    public static string Quick()
    {
        var b = new SandboxRigStep { VectorSweeps = true };
        b.Setup();
        double rope = double.MaxValue, frame = double.MaxValue;
        for (int batch = 0; batch < 40; batch++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < 250; i++) b.RopeStep();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < 250; i++) b.WholeFrame();
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            double us = 1e6 / System.Diagnostics.Stopwatch.Frequency / 250;
            rope = Math.Min(rope, (t1 - t0) * us);
            frame = Math.Min(frame, (t2 - t1) * us);
        }
        return $"sandbox rig: rope step {rope:F1} µs, whole frame {frame:F1} µs (quickest of 40 batches of 250)";
    }

    [Benchmark(Description = "sandbox: whole headless frame with one fixed step")]
    public void WholeFrame()
    {
        world.MakeCurrent();
        Frame();
    }
}
