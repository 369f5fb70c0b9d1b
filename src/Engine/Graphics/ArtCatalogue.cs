namespace Pellmont.Engine.Graphics;

/// <summary>
/// Sprites by name. Art definitions registered here are painted on first use (through one
/// <see cref="ArtRasterizer"/>, at <see cref="ArtScale"/>) and then kept, or painted ahead on a worker thread
/// (<see cref="Prepare"/>). The host puts one catalogue in <c>world.Services</c>; sprite renderers and interface
/// images look names up in it. Main loop only (the painting ahead runs on its own).
/// </summary>
public sealed class ArtCatalogue
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ArtDefinition> _art = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Task<Texture> Painting, float Scale)> _painting = new(StringComparer.Ordinal);

    public ArtRasterizer Rasterizer { get; } = new();

    /// <summary>Art pixels are painted this many times larger than defined, for sharpness (default 1).</summary>
    public float ArtScale { get; set; } = 1f;

    /// <summary>Registers (or replaces) art to be painted on first use.</summary>
    public void Register(ArtDefinition art)
    {
        _art[art.name] = art;
        _sprites.Remove(art.name);
        _painting.Remove(art.name);
    }

    /// <summary>
    /// Starts painting the registered art <paramref name="name"/> on a worker thread, so that its first use (a
    /// backdrop that will fill the next screen) finds the picture ready instead of painting it in the middle of a
    /// frame. Does nothing for a name already painted, being painted, or unknown.
    /// </summary>
    public void Prepare(string name)
    {
        if (_sprites.ContainsKey(name) || _painting.ContainsKey(name) || !_art.TryGetValue(name, out var art)) return;
        float scale = ArtScale;
        // A thread of its own: the main thread may wait for it while the thread pool is busy preparing a scene.
        var painting = Task.Factory.StartNew(() => ArtRasterizer.Paint(art, scale), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _painting[name] = (painting, scale);
    }

    /// <summary>Registers (or replaces) a ready sprite.</summary>
    public void Register(Sprite sprite) => _sprites[sprite.name] = sprite;

    /// <summary>
    /// Registers a picture file (PNG) as a sprite. <paramref name="pixelsPerUnit"/> image pixels make one world
    /// unit; <paramref name="pivot"/> is 0..1 of the size (origin bottom-left), the centre when null.
    /// </summary>
    /// <exception cref="IOException">The file is missing or unreadable; the message names it.</exception>
    /// <exception cref="InvalidDataException">The file is not an image.</exception>
    public Sprite RegisterImage(string name, string path, float pixelsPerUnit = 100, System.Numerics.Vector2? pivot = null)
    {
        var texture = ArtRasterizer.LoadImage(path);
        var sprite = Sprite.FromTexture(name, texture, pixelsPerUnit, pivot ?? new System.Numerics.Vector2(0.5f, 0.5f));
        Register(sprite);
        return sprite;
    }

    /// <summary>True when a sprite or art of that name is known.</summary>
    public bool Contains(string name) => _sprites.ContainsKey(name) || _art.ContainsKey(name);

    /// <summary>The sprite of that name, painting its art if needed; false when the name is unknown.</summary>
    public bool TryGet(string? name, out Sprite sprite)
    {
        sprite = null!;
        if (string.IsNullOrEmpty(name)) return false;
        if (_sprites.TryGetValue(name, out var s))
        {
            sprite = s;
            return true;
        }
        if (!_art.TryGetValue(name, out var art)) return false;
        // Painted ahead: wait for it (a broken definition throws here as it would when painted now).
        var texture = _painting.Remove(name, out var ahead) && ahead.Scale == ArtScale
            ? ahead.Painting.GetAwaiter().GetResult()
            : Rasterizer.Rasterize(art, ArtScale);
        texture.Immutable = true;
        texture.Mipmapped = art.mipmaps;
        sprite = Sprite.FromTexture(name, texture, art.pixelsPerUnit * ArtScale, art.pivot);
        _sprites[name] = sprite;
        return true;
    }

    /// <summary>
    /// Like <see cref="TryGet"/>, but reports an unknown name once through <paramref name="report"/> so a
    /// missing picture is noticed without flooding the log every frame.
    /// </summary>
    public Sprite? Find(string? name, Action<string>? report)
    {
        if (TryGet(name, out var sprite)) return sprite;
        if (!string.IsNullOrEmpty(name) && _reportedMissing.Add(name))
            report?.Invoke($"Sprite '{name}' is not in the art catalogue; drawing a plain shape instead.");
        return null;
    }
}
