namespace Pellmont.Game.Tools;

/// <summary>
/// How hard a level is, in numbers: the actions and drags of its shortest solution found, the share of random but
/// sensible plays that win it, and how precise its drops must be: the largest distance (world units) by which
/// every drop of the solution may be moved, in six or more of eight directions, and the play still wins (0 when even
/// the smallest move loses it).
/// </summary>
public sealed record DifficultyFigures(int Level, bool Solved, int Actions, int Drags, int RandomPlays, int RandomWins, float Tolerance, int Rollouts)
{
    /// <summary>Wins per random play, 0 to 1.</summary>
    public double WinShare => RandomPlays == 0 ? 0 : RandomWins / (double)RandomPlays;

    /// <summary>
    /// One number to compare levels by, higher is harder: drags count most, then a low win share and a small
    /// tolerance. The win share counts by its order of magnitude (0 for every play winning, 2 for one in a
    /// thousand or fewer; no wins count as half a win), so 0.5 % and 2 % score apart. An unsolved level scores as the
    /// hardest.
    /// </summary>
    public double Score => !Solved ? 10
        : Drags + 2 * Rarity + 2 * (1 - Math.Min(1, Tolerance / LevelDifficulty.Tolerances[^1]));

    /// <summary>How rare a random win is, 0 (all win) to 1 (one in a thousand or fewer).</summary>
    public double Rarity => RandomPlays == 0 ? 1 : Math.Clamp(Math.Log10(RandomPlays / Math.Max(RandomWins, 0.5)) / 3, 0, 1);
}
