namespace Pellmont.Engine;

/// <summary>
/// Random numbers of the running world. The static draws (<see cref="value"/>, <see cref="Range(float, float)"/>, ...)
/// come from the level's generator (<see cref="World.Random"/>), which every play of a level reseeds so that a replay
/// draws the same numbers. Draws that belong to the player rather than to the play (scores, sound picks, prizes) come
/// from <see cref="Player"/>, which nothing reseeds, so they never shift the level's numbers. Outside a world
/// process-wide generators are used.
/// </summary>
public static class Rand
{
    private static readonly RandomSource fallback = new(12345);
    private static readonly RandomSource fallbackPlayer = RandomSource.FromClock();

    private static RandomSource Source => World.Current?.Random ?? fallback;

    /// <summary>The player's generator of the running world (see <see cref="World.PlayerRandom"/>).</summary>
    public static RandomSource Player => World.Current?.PlayerRandom ?? fallbackPlayer;

    /// <summary>Reseeds the level's generator.</summary>
    public static void InitState(int seed) => Source.Seed(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => Source.NextFloatInclusive();

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);
}
