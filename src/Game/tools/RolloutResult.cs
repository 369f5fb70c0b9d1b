using Pellmont.Game.Flow;

namespace Pellmont.Game.Tools;

/// <summary>
/// How one headless play of a searched action list went: its outcome, the input script it amounts to (events in
/// world units, as a replay feeds them), the actions played (a policy may have added some), and the state it ended
/// in for the search: its key, the hero's distance to the goal, and the sensible next actions.
/// </summary>
public sealed class RolloutResult
{
    /// <summary>Win, loss, or none (the play was still going when its actions and the settling time ran out).</summary>
    public LevelResult Outcome { get; init; }

    /// <summary>True when the level never came up, or an action could not be carried out (its point was gone or would not be picked up).</summary>
    public bool Invalid { get; init; }

    /// <summary>The input script of the play; its length runs to the win or loss.</summary>
    public required InputScript Script { get; init; }

    /// <summary>The actions carried out, in order.</summary>
    public required IReadOnlyList<SolverAction> Actions { get; init; }

    /// <summary><see cref="LevelProbe.StateKey"/> at the end, or empty.</summary>
    public string StateKey { get; init; } = "";

    /// <summary><see cref="LevelProbe.Progress"/> at the end (how much of the level's machinery was set going).</summary>
    public int Progress { get; init; }

    /// <summary><see cref="LevelProbe.GoalDistance"/> at the end.</summary>
    public float GoalDistance { get; init; } = float.PositiveInfinity;

    /// <summary>The sensible next actions at the end (when asked for and the play goes on), else empty.</summary>
    public IReadOnlyList<SolverAction> Next { get; init; } = Array.Empty<SolverAction>();

    /// <summary>Level frames played.</summary>
    public int Frames { get; init; }

    public bool IsWin => Outcome == LevelResult.Win;
}
