using BenchmarkDotNet.Attributes;
using Pellmont.Engine;
using Pellmont.Game.Sandbox;

namespace Pellmont.Benchmarks.Core;

/// <summary>
/// How the per-frame work that is not simulation grows with the content of a level: 1 to 16 copies of the rope
/// sandbox side by side, each with a hand swung in a circle. Update, event dispatch and interpolation are timed
/// apart (each as the frame runs it), and the whole frame; every one should grow in proportion to the copies.
/// </summary>
[MemoryDiagnoser]
public class ContentScalingBenchmark
{
    private World world = null!;
    private List<SandboxRig> rigs = null!;
    private readonly List<IInterpolatedSystem> interpolated = new();
    private int tick;

    [Params(1, 2, 4, 8, 16)]
    public int Copies;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(playerSeed: 1);
        world.MakeCurrent();
        rigs = SandboxCopies.Build(world, Copies);
        world.Frame(0.02f);
        foreach (var r in rigs) r.points[0].BeginDrag();
        for (var i = 0; i < 200; i++) WholeFrame();
        foreach (var s in world.Systems)
            if (s is IInterpolatedSystem i) interpolated.Add(i);
    }

    [Benchmark(Description = "Update of every component")]
    public void Update()
    {
        world.MakeCurrent();
        world.Lifecycle.RunUpdate();
    }

    [Benchmark(Description = "contact event dispatch of every system")]
    public void Dispatch()
    {
        world.MakeCurrent();
        var systems = world.Systems;
        for (var i = 0; i < systems.Count; i++) systems[i].DispatchEvents();
    }

    [Benchmark(Description = "interpolation in and out")]
    public void Interpolation()
    {
        world.MakeCurrent();
        for (var i = 0; i < interpolated.Count; i++) interpolated[i].Interpolate(0.5f);
        for (var i = interpolated.Count - 1; i >= 0; i--) interpolated[i].EndInterpolation();
    }

    [Benchmark(Description = "whole frame with one fixed step")]
    public void WholeFrame()
    {
        world.MakeCurrent();
        SandboxCopies.Swing(rigs, ++tick);
        world.Frame(0.02f);
    }
}
