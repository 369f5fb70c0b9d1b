namespace Pellmont.Game.Flow;

/// <summary>Shuffles arrays in place with one generator shared by the whole game, seeded from the clock on first use.</summary>
public static class MixArray
{
    /// <summary>The generator every shuffle draws from.</summary>
    public static Random rng = new(unchecked((int)DateTime.Now.Ticks));

    /// <summary>Fisher-Yates: for n from the length down to 2, swaps entry n - 1 with a uniformly drawn entry k in [0, n - 1].</summary>
    public static void Shuffle<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (var n = array.Length; n > 1; n--)
        {
            var k = rng.Next(n);
            (array[k], array[n - 1]) = (array[n - 1], array[k]);
        }
    }
}
