using Pellmont.Game.Flow;

namespace Pellmont.Game.Tools;

/// <summary>What a solver search found, and what it cost.</summary>
public sealed class SolverResult
{
    /// <summary>The shortest winning script found, or null.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The actions of <see cref="Script"/> (empty when none was found).</summary>
    public IReadOnlyList<SolverAction> Actions { get; init; } = Array.Empty<SolverAction>();

    /// <summary>Headless plays run.</summary>
    public int Rollouts { get; init; }

    /// <summary>Distinct states reached.</summary>
    public int States { get; init; }

    /// <summary>Depth (actions) searched to.</summary>
    public int Depth { get; init; }

    public TimeSpan Elapsed { get; init; }

    /// <summary>Why the search ended, in a few words.</summary>
    public string Reason { get; init; } = "";

    public bool Found => Script != null;

    /// <summary>Drags in the solution.</summary>
    public int Drags => Actions.Count(a => a.Kind == SolverActionKind.Drag);
}
