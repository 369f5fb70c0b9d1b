using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// A 64-bit digest of everything a cached drawing depends on (see <see cref="Renderer.AddDrawKey"/>): two drawings with
/// the same key are taken to be the same triangles. Values are mixed in order, bit for bit (0 and -0 differ).
/// </summary>
public struct DrawKey
{
    private ulong hash;
    private bool started;

    /// <summary>The digest so far.</summary>
    public readonly ulong Value => hash;

    public void Add(ulong bits)
    {
        if (!started)
        {
            hash = 0x9E3779B97F4A7C15UL;
            started = true;
        }
        // splitmix64 of the running value and the new bits: every bit of the input reaches every bit of the key.
        var z = hash ^ (bits + 0x9E3779B97F4A7C15UL + (hash << 6) + (hash >> 2));
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        hash = z ^ (z >> 31);
    }

    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 2UL);
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Color value)
    {
        Add(value.r);
        Add(value.g);
        Add(value.b);
        Add(value.a);
    }

    public void Add(Rect value)
    {
        Add(value.x);
        Add(value.y);
        Add(value.width);
        Add(value.height);
    }

    /// <summary>Adds the text's characters (null and empty differ).</summary>
    public void Add(string? value)
    {
        if (value == null)
        {
            Add(0UL);
            return;
        }
        Add(value.Length + 1);
        foreach (var c in value) Add((ulong)c);
    }

    /// <summary>Adds the count and every point.</summary>
    public void Add(ReadOnlySpan<Vector2> points)
    {
        Add(points.Length);
        foreach (var p in points) Add(p);
    }
}
