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

    [Benchmark(Description = "sandbox: whole headless frame with one fixed step")]
    public void WholeFrame()
    {
        world.MakeCurrent();
        Frame();
    }
}
