using System.Diagnostics;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tools;

/// <summary>
/// Searches for a winning input script of one level by playing it headless many times in parallel (one fresh world
/// per play): a beam search over action lists, breadth first by depth, so the first win found has the fewest
/// actions of its beam; a beam that finds nothing is followed by another with other draws while the budget lasts. Each state offers its sensible next actions (<see cref="LevelProbe.Candidates"/>); a play that loses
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
        var states = 0;
        var root = rollout.Play(Array.Empty<SolverAction>());
        rollouts++;
        SolverResult Done(RolloutResult? win, int depth, string reason) => new()
        {
            Script = win?.Script,
            Actions = win?.Actions ?? Array.Empty<SolverAction>(),
            Rollouts = rollouts,
            States = states,
            Depth = depth,
            Elapsed = clock.Elapsed,
            Reason = reason,
        };
        if (root.Invalid) return Done(null, 0, "the level did not start");
        if (root.IsWin) return Done(root, 0, "won without input");
        if (root.Outcome != LevelResult.None) return Done(null, 0, "the level is lost without input");
        // A beam that runs out of depth or of states starts again with other draws while the budget lasts.
        for (var attempt = 0; ; attempt++)
        {
            var (win, depth, reason) = Search(root, attempt, clock, ref rollouts, ref states);
            if (win != null || reason != Exhausted) return Done(win, depth, reason);
            if (rollouts >= options.MaxRollouts) return Done(null, depth, $"no win within {options.MaxActions} actions in {attempt + 1} beam(s); rollout budget spent");
            if (options.TimeLimit is { } limit && clock.Elapsed >= limit) return Done(null, depth, $"no win within {options.MaxActions} actions in {attempt + 1} beam(s); time budget spent");
            Progress?.Invoke($"beam {attempt + 1} found nothing; another beam with other draws");
        }
    }

    private const string Exhausted = "exhausted";

    // One beam from the root; returns the win, or why it stopped (Exhausted: out of depth or of states).
    private (RolloutResult? win, int depth, string reason) Search(RolloutResult root, int attempt, Stopwatch clock, ref int rollouts, ref int states)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { root.StateKey };
        var frontier = new List<RolloutResult> { root };
        try
        {
            for (var depth = 1; depth <= options.MaxActions; depth++)
            {
                var children = new List<SolverAction[]>();
                for (var n = 0; n < frontier.Count; n++)
                {
                    var node = frontier[n];
                    foreach (var next in Choose(node.Next, attempt, depth, n))
                        children.Add(node.Actions.Append(next).ToArray());
                }
                var left = options.MaxRollouts - rollouts;
                if (left <= 0) return (null, depth - 1, "rollout budget spent");
                if (children.Count > left) children.RemoveRange(left, children.Count - left);
                var results = ParallelPlays.Run(children.Count, options.Threads, i => rollout.Play(children[i]));
                rollouts += results.Length;
                RolloutResult? best = null;
                // Of the wins at this depth, the one with the fewest drags (the player's effort), then the quickest.
                foreach (var r in results)
                    if (r.IsWin && (best == null || (Drags(r), r.Frames).CompareTo((Drags(best), best.Frames)) < 0)) best = r;
                var survivors = new List<RolloutResult>();
                foreach (var r in results)
                    if (r.Outcome == LevelResult.None && !r.Invalid && seen.Add(r.StateKey)) survivors.Add(r);
                Progress?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"depth {depth}: {results.Length} plays, {results.Count(r => r.Outcome == LevelResult.Lose)} lost, {survivors.Count} new states, " +
                                 $"closest {(survivors.Count > 0 ? survivors.Min(s => s.GoalDistance) : float.NaN):0.00} from the goal, {clock.Elapsed.TotalSeconds:0.0} s"));
                if (best != null) return (best, depth, "found");
                if (options.TimeLimit is { } limit && clock.Elapsed >= limit) return (null, depth, "time budget spent");
                if (results.Length < children.Count || rollouts >= options.MaxRollouts) return (null, depth, "rollout budget spent");
                // A stable sort: equal distances keep the order of the plays.
                frontier = survivors.OrderBy(Rank).Take(options.BeamWidth).ToList();
                if (frontier.Count == 0) return (null, depth, Exhausted);
            }
            return (null, options.MaxActions, Exhausted);
        }
        finally { states += seen.Count; }
    }

    private static int Drags(RolloutResult r) => r.Actions.Count(a => a.Kind == SolverActionKind.Drag);

    /// <summary>What a unit of <see cref="LevelProbe.Progress"/> is worth against the distance to the goal, world units.</summary>
    public const float ProgressWorth = 0.75f;

    // Lower is better: near the goal, and with more of the level's machinery set going.
    private static float Rank(RolloutResult r) => r.GoalDistance - ProgressWorth * r.Progress;

    /// <summary>
    /// The next actions tried from a state: carrying drags (up to a third of the branches), wheel turns (up to a
    /// quarter), every tap, wait and drop on the goal, drops on the level's things (up to a quarter of the
    /// branches); for each point its three wall drops nearest the goal; then, to fill
    /// <see cref="SolverOptions.BranchLimit"/>, drops drawn by the seeded generator.
    /// </summary>
    private List<SolverAction> Choose(IReadOnlyList<SolverAction> candidates, int attempt, int depth, int node)
    {
        if (candidates.Count <= options.BranchLimit) return candidates.ToList();
        var chosen = new List<SolverAction>();
        var rest = new List<SolverAction>();
        var elements = 0;
        // The same seed, depth and place in the beam draw the same spots in every run.
        var random = new RandomSource(unchecked((options.Seed + attempt * 1000003) * 7919 + depth * 104729 + node * 131) & int.MaxValue);
        // Carrying drags (a torch to a fuse, a key to a lock) are what such a level is about: up to a third of the
        // branches, those that bring a thing to what it works on first (LevelProbe.Fits), each kind in a seeded order.
        var carries = candidates.Where(c => c.Carries).ToList();
        foreach (var c in Draw(carries.Where(c => c.Element).ToList(), random).Concat(Draw(carries.Where(c => !c.Element).ToList(), random))
                     .Take(options.BranchLimit / 3))
            chosen.Add(c);
        // Wheel turns (a gate lowered, a shield slid over a laser): up to a quarter of the branches, in a seeded order.
        foreach (var c in Draw(candidates.Where(c => c.Turns != 0).ToList(), random).Take(options.BranchLimit / 4))
            chosen.Add(c);
        foreach (var c in candidates)
        {
            if (c.Carries || c.Turns != 0) continue;
            if (c.Kind != SolverActionKind.Drag || c.GoalGap == 0f) chosen.Add(c);
            // Drops on the level's things (keys, levers, plates) are few and often the point of the level.
            else if (c.Element && elements < options.BranchLimit / 4) { chosen.Add(c); elements++; }
            else rest.Add(c);
        }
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

    // The list in an order drawn by `random` (a seeded shuffle).
    private static List<SolverAction> Draw(List<SolverAction> list, RandomSource random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
