namespace Pellmont.Engine;

/// <summary>A small, fast, seedable generator (xoshiro128** seeded by splitmix64).</summary>
public sealed class RandomSource
{
    private static long clockSeeds;

    private uint s0, s1, s2, s3;

    public RandomSource(int seed) => Seed(seed);

    /// <summary>
    /// A generator seeded from the wall clock. Two made in the same clock tick still differ: a process-wide count is
    /// mixed in.
    /// </summary>
    public static RandomSource FromClock()
    {
        var n = (ulong)Interlocked.Increment(ref clockSeeds);
        var mixed = (ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.TickCount64 << 20 ^ n * 0x9E3779B97F4A7C15UL;
        return new RandomSource(unchecked((int)(mixed ^ mixed >> 32)));
    }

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

    /// <summary>Uniform in [0, 1].</summary>
    public float value => NextFloatInclusive();

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloatInclusive();

    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextUInt() % (uint)(maxExclusive - min));

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));
}
