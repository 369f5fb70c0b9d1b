namespace Pellmont.Game.Tools;

/// <summary>The budget and shape of a solver search. The same seed and rollout budget give the same search.</summary>
public sealed class SolverOptions
{
    /// <summary>Seed of the choice among drop spots when a state offers more than <see cref="BranchLimit"/>.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Most headless plays the search may run.</summary>
    public int MaxRollouts { get; init; } = 8000;

    /// <summary>Wall-clock limit, or null for none. A search stopped by it depends on the machine's speed.</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>Most actions (drags, taps, waits) a solution may have.</summary>
    public int MaxActions { get; init; } = 7;

    /// <summary>States kept at every depth (the closest to the goal).</summary>
    public int BeamWidth { get; init; } = 16;

    /// <summary>Next actions tried from one state.</summary>
    public int BranchLimit { get; init; } = 24;

    /// <summary>Worlds played at once (one per thread).</summary>
    public int Threads { get; init; } = Environment.ProcessorCount;
}
