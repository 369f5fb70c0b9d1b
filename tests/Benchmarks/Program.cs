using BenchmarkDotNet.Running;
using Pellmont.Benchmarks.Ropes;

namespace Pellmont.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // Plain stopwatch figures of the rope solver in level play, printed without the benchmark runner.
        if (args is ["--rope-fingerprints"])
        {
            RopeLevelFigures.Print(quick: true);
            return;
        }
        if (args is ["--rope-figures"])
        {
            RopeLevelFigures.Print();
            RopeVersusBodyChain.EqualAccuracy(out var table);
            Console.WriteLine(table);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
