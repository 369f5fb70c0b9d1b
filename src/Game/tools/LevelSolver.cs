using System.Diagnostics;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tools;

/// <summary>
/// Searches for a winning input script of one level by playing it headless many times in parallel (one fresh world
/// per play): a beam search over action lists, breadth first by depth, so the first win found has the fewest
/// actions. Each state offers its sensible next actions (<see cref="LevelProbe.Candidates"/>); a play that loses
/// (the hero died) or reaches a state seen before is pruned; the states closest to the goal go on to the next depth.
/// Results are taken in job order, so a given seed and rollout budget always give the same search.
/// </summary>
public sealed class LevelSolver
{
    private readonly LevelRollout rollout;
    private readonly SolverOptions options;

    public LevelSolver(string assetRoot, int level, SolverOptions options, GameMode mode = GameMode.ZurazEved)
    {
        rollout = new LevelRollout(assetRoot, level, mode) { WantNext = true };
        this.options = options;
    }

    /// <summary>Called after every depth with a line about it (for a tool's console).</summary>
    public Action<string>? Progress { get; init; }

    public SolverResult Solve()
    {
        var clock = Stopwatch.StartNew();
        var rollouts = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var root = rollout.Play(Array.Empty<SolverAction>());
        rollouts++;
        SolverResult Done(RolloutResult? win, int depth, string reason) => new()
        {
            Script = win?.Script,
            Actions = win?.Actions ?? Array.Empty<SolverAction>(),
            Rollouts = rollouts,
            States = seen.Count,
            Depth = depth,
            Elapsed = clock.Elapsed,
            Reason = reason,
        };
        if (root.Invalid) return Done(null, 0, "the level did not start");
        if (root.IsWin) return Done(root, 0, "won without input");
        if (root.Outcome != LevelResult.None) return Done(null, 0, "the level is lost without input");
        seen.Add(root.StateKey);
        var frontier = new List<RolloutResult> { root };
        for (var depth = 1; depth <= options.MaxActions; depth++)
        {
            var children = new List<SolverAction[]>();
            for (var n = 0; n < frontier.Count; n++)
            {
                var node = frontier[n];
                foreach (var next in Choose(node.Next, depth, n))
                    children.Add(node.Actions.Append(next).ToArray());
            }
            var left = options.MaxRollouts - rollouts;
            if (left <= 0) return Done(null, depth - 1, "rollout budget spent");
            if (children.Count > left) children.RemoveRange(left, children.Count - left);
            var results = ParallelPlays.Run(children.Count, options.Threads, i => rollout.Play(children[i]));
            rollouts += results.Length;
            RolloutResult? best = null;
            foreach (var r in results)
                if (r.IsWin && (best == null || r.Frames < best.Frames)) best = r;
            var survivors = new List<RolloutResult>();
            foreach (var r in results)
                if (r.Outcome == LevelResult.None && !r.Invalid && seen.Add(r.StateKey)) survivors.Add(r);
            Progress?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"depth {depth}: {results.Length} plays, {results.Count(r => r.Outcome == LevelResult.Lose)} lost, {survivors.Count} new states, " +
                             $"closest {(survivors.Count > 0 ? survivors.Min(s => s.GoalDistance) : float.NaN):0.00} from the goal, {clock.Elapsed.TotalSeconds:0.0} s"));
            if (best != null) return Done(best, depth, "found");
            if (options.TimeLimit is { } limit && clock.Elapsed >= limit) return Done(null, depth, "time budget spent");
            if (results.Length < children.Count || rollouts >= options.MaxRollouts) return Done(null, depth, "rollout budget spent");
            // A stable sort: equal distances keep the order of the plays.
            frontier = survivors.OrderBy(s => s.GoalDistance).Take(options.BeamWidth).ToList();
            if (frontier.Count == 0) return Done(null, depth, "every line of play was lost or repeated");
        }
        return Done(null, options.MaxActions, $"no win within {options.MaxActions} actions");
    }

    /// <summary>
    /// The next actions tried from a state: every tap, wait and drop on the goal, drops on the level's things (up
    /// to half the branches); for each point its three wall drops nearest the goal; then, to fill
    /// <see cref="SolverOptions.BranchLimit"/>, drops drawn by the seeded generator.
    /// </summary>
    private List<SolverAction> Choose(IReadOnlyList<SolverAction> candidates, int depth, int node)
    {
        if (candidates.Count <= options.BranchLimit) return candidates.ToList();
        var chosen = new List<SolverAction>();
        var rest = new List<SolverAction>();
        var elements = 0;
        foreach (var c in candidates)
        {
            if (c.Kind != SolverActionKind.Drag || c.GoalGap == 0f) chosen.Add(c);
            // Drops on the level's things (keys, levers, plates) are few and often the point of the level.
            else if (c.Element && elements < options.BranchLimit / 2) { chosen.Add(c); elements++; }
            else rest.Add(c);
        }
        // The same seed, depth and place in the beam draw the same spots in every run.
        var random = new RandomSource(unchecked(options.Seed * 7919 + depth * 104729 + node * 131) & int.MaxValue);
        foreach (var group in rest.GroupBy(c => c.Point))
            foreach (var c in group.OrderBy(c => c.GoalGap).Take(3)) chosen.Add(c);
        var pool = rest.Where(c => !chosen.Contains(c)).ToList();
        while (chosen.Count < options.BranchLimit && pool.Count > 0)
        {
            var i = random.Range(0, pool.Count);
            chosen.Add(pool[i]);
            pool.RemoveAt(i);
        }
        return chosen;
    }
}
