using System.Numerics;
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tools;

/// <summary>
/// Measures a level's difficulty from a solution's actions (<see cref="DifficultyFigures"/>): random but sensible
/// plays (each action drawn from the level's sensible next actions, as many actions as the solution has and two
/// more), the same after the solution's first actions were given (its first one, its first two...: how much a
/// random player must be shown before he wins), and the solution replayed with each drop moved, step by step further, until it stops winning. All of
/// it headless and in parallel; the same seed gives the same figures.
/// </summary>
public sealed class LevelDifficulty
{
    /// <summary>The distances a drop is moved by, world units, smallest first.</summary>
    public static readonly float[] Tolerances = { 0.05f, 0.1f, 0.2f, 0.3f, 0.45f, 0.6f };

    /// <summary>Of the eight directions a drop is moved in, how many must still win for the move to count as held.</summary>
    public const int Steady = 6;

    private readonly string assetRoot;
    private readonly int level;
    private readonly GameMode mode;

    public int Threads { get; init; } = Environment.ProcessorCount;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// Random plays the level report measures the win share with: enough to tell a share of 0.5 % from one of 2 %
    /// (at 1000 plays about 5 wins against 20, three standard deviations of their difference apart).
    /// </summary>
    public const int DefaultRandomPlays = 1000;

    /// <summary>Random plays to measure the win share with.</summary>
    public int RandomPlays { get; init; } = DefaultRandomPlays;

    public LevelDifficulty(string assetRoot, int level, GameMode mode = GameMode.ZurazEved)
    {
        this.assetRoot = assetRoot;
        this.level = level;
        this.mode = mode;
    }

    /// <summary>
    /// Random plays after each proper prefix of the solution (the first k of its n actions given, 0 &lt; k &lt; n):
    /// fewer than <see cref="RandomPlays"/>, since a share that the first steps given lift is seldom tiny.
    /// </summary>
    public const int DefaultGuidedPlays = 100;

    /// <summary>Random plays after each proper prefix of the solution.</summary>
    public int GuidedPlays { get; init; } = DefaultGuidedPlays;

    public DifficultyFigures Measure(IReadOnlyList<SolverAction>? solution)
    {
        var rollouts = 0;
        var solved = solution != null;
        var length = solution?.Count ?? 4;
        // One batch: the plain random plays, then those after every proper prefix of the solution.
        var jobs = new List<(int given, int index)>();
        for (var i = 0; i < RandomPlays; i++) jobs.Add((0, i));
        for (var k = 1; solution != null && k < solution.Count; k++)
            for (var i = 0; i < GuidedPlays; i++) jobs.Add((k, i));
        var wins = ParallelPlays.Run(jobs.Count, Threads, j => RandomPlay(jobs[j].index, length + 2 - jobs[j].given, solution?.Take(jobs[j].given).ToArray() ?? Array.Empty<SolverAction>()));
        rollouts += jobs.Count;
        var guided = new int[Math.Max(0, length - 1)];
        for (var j = 0; j < jobs.Count && solution != null; j++)
            if (jobs[j].given > 0 && wins[j]) guided[jobs[j].given - 1]++;
        float tolerance = 0;
        if (solution != null)
        {
            var (t, used) = Tolerance(solution);
            tolerance = t;
            rollouts += used;
        }
        return new DifficultyFigures(level, solved, solution?.Count ?? 0, solution?.Count(a => a.Kind == SolverActionKind.Drag) ?? 0,
            RandomPlays, wins.Take(RandomPlays).Count(w => w), tolerance, rollouts)
        {
            GuidedPlays = solution != null ? GuidedPlays : 0,
            GuidedWins = solution != null ? guided : Array.Empty<int>(),
        };
    }

    /// <summary>
    /// Random play number <paramref name="index"/>: the actions <paramref name="given"/> first, then at most
    /// <paramref name="actions"/> more, each drawn from the sensible ones. Each number of given actions draws its
    /// own sequence of choices.
    /// </summary>
    public bool RandomPlay(int index, int actions, IReadOnlyList<SolverAction>? given = null)
    {
        given ??= Array.Empty<SolverAction>();
        var random = new RandomSource(unchecked(Seed * 65599 + index * 2654435 + given.Count * 40503) & int.MaxValue);
        var taken = 0;
        var play = new LevelRollout(assetRoot, level, mode).Play(given, candidates =>
        {
            if (taken++ >= actions || candidates.Count == 0) return null;
            return candidates[random.Range(0, candidates.Count)];
        });
        return play.IsWin;
    }

    /// <summary>The element kinds of the level (<see cref="LevelProbe.Elements"/>), read from a fresh play of it; empty when it does not start.</summary>
    public SortedSet<string> Elements()
    {
        var world = ReplayRunner.CreateGameWorld(assetRoot, level, mode, playerSeed: 1);
        var host = new Engine.Hosting.HeadlessHost(world);
        host.RunUntil(() => LevelProbe.Content != null, ReplayRunner.StartFrames);
        return LevelProbe.Content is { } content ? LevelProbe.Elements(content) : new SortedSet<string>(StringComparer.Ordinal);
    }

    /// <summary>The largest of <see cref="Tolerances"/> by which every drop may move (in <see cref="Steady"/> of eight directions) and still win, and the plays it took.</summary>
    public (float tolerance, int rollouts) Tolerance(IReadOnlyList<SolverAction> solution)
    {
        var rollout = new LevelRollout(assetRoot, level, mode);
        var moved = solution.Select((a, i) => (a, i)).Where(x => x.a.Kind != SolverActionKind.Wait).Select(x => x.i).ToArray();
        if (moved.Length == 0) return (Tolerances[^1], 0);
        var used = 0;
        var best = 0f;
        foreach (var r in Tolerances)
        {
            var plays = new List<SolverAction[]>();
            foreach (var i in moved)
                for (var d = 0; d < 8; d++)
                {
                    var angle = d * MathF.PI / 4;
                    var copy = solution.ToArray();
                    copy[i] = copy[i].Shifted(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
                    plays.Add(copy);
                }
            var results = ParallelPlays.Run(plays.Count, Threads, i => rollout.Play(plays[i]).IsWin);
            used += plays.Count;
            // Every drop must still win when moved in at least six of the eight directions.
            var held = true;
            for (var k = 0; k < moved.Length; k++)
                if (results.Skip(k * 8).Take(8).Count(w => w) < Steady) held = false;
            if (!held) break;
            best = r;
        }
        return (best, used);
    }
}
