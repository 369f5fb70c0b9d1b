namespace Pellmont.Engine.Graphics;

/// <summary>
/// The world's sorting layers in draw order (first drawn first). Kept in <c>world.Services</c>; the list
/// starts with just "Default".
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayer = "Default";

    private readonly List<string> _names = [DefaultLayer];

    /// <summary>Layer names in draw order.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The world's layers, created with the default list on first use.</summary>
    public static SortingLayers Of(World world)
    {
        if (world.Services.TryGet<SortingLayers>(out var layers)) return layers;
        layers = new SortingLayers();
        world.Services.Set(layers);
        return layers;
    }

    /// <summary>Replaces the list; "Default" is kept (at the front) when it is not named.</summary>
    public void Define(params string[] names)
    {
        _names.Clear();
        foreach (var n in names)
            if (!string.IsNullOrEmpty(n) && !_names.Contains(n)) _names.Add(n);
        if (!_names.Contains(DefaultLayer)) _names.Insert(0, DefaultLayer);
    }

    /// <summary>Position of the layer in draw order; unknown names get the position of "Default".</summary>
    public int IndexOf(string? name)
    {
        int i = name == null ? -1 : _names.IndexOf(name);
        return i >= 0 ? i : _names.IndexOf(DefaultLayer);
    }
}
