namespace Pellmont.Engine.Graphics;

/// <summary>
/// A texture handle. Engine-made textures carry their pixels (RGBA, 4 bytes per pixel, rows top to bottom,
/// premultiplied alpha); the graphics backend uploads them on first use and again after <see cref="Invalidate"/>.
/// A backend may also wrap one of its own textures (a font atlas) with <see cref="FromNative"/>.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Name for diagnostics (art name or file).</summary>
    public string Name { get; }

    /// <summary>Raised pixels, premultiplied RGBA, or empty for a native texture (or one whose pixels were handed over).</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The same pixels as <see cref="Pixels"/>, for a backend that uploads from an array without copying it first.</summary>
    public ReadOnlyMemory<byte> PixelMemory => _pixels;

    /// <summary>
    /// False for pixels always drawn at about their own size (glyphs at their pixel size, a backdrop filling the
    /// screen): the backend then keeps no smaller copies and uploads only the rows that changed.
    /// </summary>
    public bool Mipmapped { get; set; } = true;

    /// <summary>True once <see cref="Discard"/> was called: the texture is no longer drawn and its backend copy can go.</summary>
    public bool IsDiscarded { get; private set; }

    /// <summary>
    /// Marks a texture its owner no longer draws (a glyph page replaced by a larger one): its pixels are dropped
    /// and the backend frees its own copy.
    /// </summary>
    public void Discard()
    {
        IsDiscarded = true;
        _pixels = null;
        _dirtyTop = _dirtyBottom = 0;
    }

    /// <summary>True when the pixels live only in the backend.</summary>
    public bool IsNative => _pixels == null;

    /// <summary>
    /// Set for pixels that never change (painted art, loaded images): once the backend has its own copy it may drop
    /// ours with <see cref="HandOverPixels"/>, so the picture is not kept twice. Such a texture cannot be written to after.
    /// </summary>
    public bool Immutable { get; set; }

    /// <summary>
    /// Drops this texture's pixels once the backend holds them (only for <see cref="Immutable"/> textures; the backend
    /// calls it after uploading). Afterwards the texture is native: <see cref="Pixels"/> is empty.
    /// </summary>
    public void HandOverPixels()
    {
        if (!Immutable) throw new InvalidOperationException($"Texture '{Name}' may still change; its pixels are kept.");
        _pixels = null;
    }

    /// <summary>Counts pixel changes so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own object for this texture (its GPU texture); set and read by the backend only.</summary>
    public object? NativeHandle { get; set; }

    private Texture(string name, int width, int height, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>
    /// A texture from premultiplied RGBA pixels (4 bytes per pixel, rows top to bottom). The array is copied.
    /// </summary>
    public static Texture FromPixels(string name, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture '{name}': size {width} x {height} must be positive.");
        if (premultipliedRgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {premultipliedRgba.Length} bytes given, {width * height * 4} expected for {width} x {height} RGBA.");
        return new Texture(name, width, height, premultipliedRgba.ToArray());
    }

    /// <summary>A texture of transparent pixels, to be written with <see cref="WritePixels"/>.</summary>
    public static Texture Blank(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"Texture '{name}': size {width} x {height} must be positive.");
        return new Texture(name, width, height, new byte[width * height * 4]);
    }

    /// <summary>A texture from straight-alpha RGBA pixels (as image files store them); they are premultiplied here.</summary>
    public static Texture FromStraightRgba(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var t = FromPixels(name, width, height, rgba);
        var p = t._pixels!;
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a == 255) continue;
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
        return t;
    }

    /// <summary>Wraps a backend texture (kept in <see cref="NativeHandle"/>).</summary>
    public static Texture FromNative(string name, int width, int height, object handle) =>
        new(name, width, height, null) { NativeHandle = handle };

    /// <summary>Replaces the pixels (same size, premultiplied RGBA) and marks the texture for upload.</summary>
    public void SetPixels(ReadOnlySpan<byte> premultipliedRgba)
    {
        if (_pixels == null) throw new InvalidOperationException($"Texture '{Name}' is a backend texture; its pixels cannot be set.");
        if (premultipliedRgba.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{Name}': {premultipliedRgba.Length} bytes given, {_pixels.Length} expected.");
        premultipliedRgba.CopyTo(_pixels);
        Invalidate();
    }

    /// <summary>
    /// Writes a rectangle of premultiplied RGBA pixels (rows top to bottom, <paramref name="width"/> pixels each)
    /// at (<paramref name="x"/>, <paramref name="y"/>) from the top-left, and marks the texture for upload.
    /// </summary>
    public void WritePixels(int x, int y, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (_pixels == null) throw new InvalidOperationException($"Texture '{Name}' is a backend texture; its pixels cannot be set.");
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texture '{Name}': rectangle {x},{y} {width} x {height} is outside {Width} x {Height}.");
        if (premultipliedRgba.Length < width * height * 4)
            throw new ArgumentException($"Texture '{Name}': {premultipliedRgba.Length} bytes given, {width * height * 4} expected.");
        for (int row = 0; row < height; row++)
            premultipliedRgba.Slice(row * width * 4, width * 4).CopyTo(_pixels.AsSpan(((y + row) * Width + x) * 4));
        if (height > 0) Invalidate(y, y + height);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Invalidate() => Invalidate(0, Height);

    private void Invalidate(int top, int bottom)
    {
        Version++;
        if (_dirtyBottom <= _dirtyTop)
        {
            _dirtyTop = top;
            _dirtyBottom = bottom;
        }
        else
        {
            _dirtyTop = Math.Min(_dirtyTop, top);
            _dirtyBottom = Math.Max(_dirtyBottom, bottom);
        }
    }

    private int _dirtyTop, _dirtyBottom;

    /// <summary>
    /// The band of rows written since the last call (<paramref name="top"/> from the top, <paramref name="rows"/>
    /// high), and forgets it; false when nothing changed. A backend that uploads only what changed reads it.
    /// </summary>
    public bool TakeChangedRows(out int top, out int rows)
    {
        top = _dirtyTop;
        rows = _dirtyBottom - _dirtyTop;
        _dirtyTop = _dirtyBottom = 0;
        return rows > 0;
    }

    /// <summary>The pixel at (x, y), y counted from the top, as premultiplied RGBA bytes.</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        if (_pixels == null) throw new InvalidOperationException($"Texture '{Name}' is a backend texture.");
        int i = (y * Width + x) * 4;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }
}
