namespace Pellmont.Game.Tools;

/// <summary>
/// How hard a level is, in numbers: the actions and drags of its shortest solution found, the share of random but
/// sensible plays that win it, the same share once the solution's first actions are given (<see cref="GuidedWins"/>),
/// and how precise its drops must be: the largest distance (world units) by which every drop of the solution may be
/// moved, in six or more of eight directions, and the play still wins (0 when even the smallest move loses it).
/// </summary>
public sealed record DifficultyFigures(int Level, bool Solved, int Actions, int Drags, int RandomPlays, int RandomWins, float Tolerance, int Rollouts)
{
    /// <summary>Random plays after each proper prefix of the solution (0 without a solution).</summary>
    public int GuidedPlays { get; init; }

    /// <summary>Wins of those plays, after the first 1, 2, ... <see cref="Actions"/> - 1 actions of the solution were given.</summary>
    public IReadOnlyList<int> GuidedWins { get; init; } = Array.Empty<int>();

    /// <summary>Wins per random play, 0 to 1.</summary>
    public double WinShare => RandomPlays == 0 ? 0 : RandomWins / (double)RandomPlays;

    /// <summary>
    /// The win shares with k of the solution's actions given, k = 0 (<see cref="WinShare"/>) up to the solution's length
    /// less one; k = n, the whole solution, always wins and is left out.
    /// </summary>
    public IReadOnlyList<double> Shares =>
        new[] { WinShare }.Concat(GuidedWins.Select(w => GuidedPlays == 0 ? 0 : w / (double)GuidedPlays)).ToArray();

    /// <summary>Share of random plays that counts as "a random player wins from here" for <see cref="HandOver"/>.</summary>
    public const double HandOverShare = 0.1;

    /// <summary>
    /// How many of the solution's actions a random player must be shown before one play in ten wins: 0 when one in
    /// ten wins unaided, up to the solution's length; between two prefixes it is read off the win shares on a log scale
    /// (no wins count as half a win), so 2.5 means halfway, in orders of magnitude, from the share after two actions
    /// to that after three. It tells apart levels of the same length whose random win share is nil: one whose last
    /// step alone is hard from one where every step is.
    /// </summary>
    public double HandOver
    {
        get
        {
            if (!Solved) return Actions;
            var shares = Shares.Select((s, k) => Math.Max(s, 0.5 / Math.Max(1, k == 0 ? RandomPlays : GuidedPlays))).Append(1.0).ToArray();
            if (shares[0] >= HandOverShare) return 0;
            for (var k = 1; k < shares.Length; k++)
            {
                if (shares[k] < HandOverShare) continue;
                var low = Math.Log10(shares[k - 1]);
                var high = Math.Log10(shares[k]);
                return k - 1 + (high > low ? Math.Clamp((Math.Log10(HandOverShare) - low) / (high - low), 0, 1) : 1);
            }
            return shares.Length - 1;
        }
    }

    /// <summary>
    /// One number to compare levels by, higher is harder: drags count most, then rare random wins and a small
    /// tolerance. Rarity counts by order of magnitude (<see cref="Rarity"/>), averaged over the shares with none, one,
    /// two... of the solution's actions given, so a level whose every step is hard to find scores above one of the
    /// same length whose first step alone is. An unsolved level scores as the hardest.
    /// </summary>
    public double Score => !Solved ? 10
        : Drags + 2 * GuidedRarity + 2 * (1 - Math.Min(1, Tolerance / LevelDifficulty.Tolerances[^1]));

    /// <summary>How rare a random win is, 0 (all win) to 1 (one in a thousand or fewer; no wins count as half a win).</summary>
    public double Rarity => RarityOf(RandomWins, RandomPlays);

    /// <summary>The mean <see cref="Rarity"/> of the random plays and of those after each proper prefix of the solution.</summary>
    public double GuidedRarity => GuidedWins.Count == 0 || GuidedPlays == 0 ? Rarity
        : (Rarity + GuidedWins.Sum(w => RarityOf(w, GuidedPlays))) / (1 + GuidedWins.Count);

    private static double RarityOf(int wins, int plays) => plays == 0 ? 1 : Math.Clamp(Math.Log10(plays / Math.Max(wins, 0.5)) / 3, 0, 1);
}
