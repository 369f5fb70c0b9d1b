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
        if (args is ["--rope-quick"])
        {
            Console.WriteLine(SandboxRigStep.Quick());
            return;
        }
        if (args is ["--stretch-grid"]) // the hanging rope's stretch error by substeps and sweeps
        {
            foreach (int sub in new[] { 4, 6, 8, 10, 12 })
                Console.WriteLine($"substeps {sub}: " + string.Join("  ", new[] { 2, 3, 4, 6, 8, 12 }.Select(sw => $"{sw}:{RopeVersusBodyChain.RopeError(sw, sub):P3}")));
            return;
        }
        if (args.Length > 0 && args[0] == "--rope-figures")
        {
            RopeLevelFigures.Print(only: args.Skip(1).Select(int.Parse).ToArray());
            RopeVersusBodyChain.EqualAccuracy(out var table);
            Console.WriteLine(table);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
