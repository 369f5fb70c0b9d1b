using BenchmarkDotNet.Attributes;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Benchmarks.Levels;

/// <summary>
/// Each shipped level's solution replayed headless from a fresh game scene to its win: the figure divided by the
/// replay's frame count (printed once in the setup) gives the cost of one simulated frame.
/// </summary>
[MemoryDiagnoser]
public class LevelReplayBenchmark
{
    private InputScript script = null!;
    private string assets = "";

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        assets = AssetPaths.FindAssetRoot();
        script = InputScript.Load(Path.Combine(assets, "levels", "ZurazEved", $"Level {Level}.solution.json"));
        var outcome = ReplayRunner.Run(assets, script);
        Console.WriteLine($"// level {Level}: {outcome}");
    }

    [Benchmark(Description = "replay the solution to its win")]
    public ReplayOutcome Replay() => ReplayRunner.Run(assets, script);
}
