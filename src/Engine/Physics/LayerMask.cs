namespace Pellmont.Engine.Physics;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n). Converts to and from <see cref="int"/>, so it
/// can be passed wherever a query takes a layer mask.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Creates the mask from its bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>The bits of the mask.</summary>
    public int value { get; set; }

    /// <summary>The mask of the named layers. Unknown names are reported in the log and left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer is < 0 or > 31)
            {
                Log.Warn($"LayerMask: no layer named \"{name}\".");
                continue;
            }

            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    /// <summary>The name of a layer number, or an empty text.</summary>
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>Whether the mask includes <paramref name="layer"/>.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>A mask with these bits.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    /// <inheritdoc />
    public readonly bool Equals(LayerMask other) => value == other.value;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    /// <inheritdoc />
    public override readonly int GetHashCode() => value;

    /// <summary>Same bits.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    /// <summary>Different bits.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    /// <inheritdoc />
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
