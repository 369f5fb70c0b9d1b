namespace Pellmont.Engine;

/// <summary>
/// Seeded pseudo-random numbers (xoshiro128**), one generator per world so that two runs
/// with the same seed and inputs draw the same numbers. Outside a world a process-wide generator is used.
/// </summary>
public static class Rand
{
    private static readonly RandomSource fallback = new(12345);

    private static RandomSource Source => World.Current?.Random ?? fallback;

    public static void InitState(int seed) => Source.Seed(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => Source.NextFloatInclusive();

    /// <summary>Uniform in [min, max] (both ends included, like the phone engine).</summary>
    public static float Range(float min, float max) => min + (max - min) * Source.NextFloatInclusive();

    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Source.NextUInt() % (uint)(maxExclusive - min));
}

/// <summary>A small, fast, seedable generator (xoshiro128** seeded by splitmix64).</summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            var z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        var a = Next(); var b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public uint NextUInt()
    {
        var result = RotL(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1] with 24 bits of precision.</summary>
    public float NextFloatInclusive() => (NextUInt() >> 8) / 16777215f;

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));
}
