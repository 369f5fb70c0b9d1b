using SkiaSharp;

namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// Glyph bitmaps at their pixel size, rasterised by SkiaSharp from the face's outlines on first use and packed
/// in rows into 1024 x 1024 premultiplied white textures (tinted by the vertex colour when drawn). When
/// <see cref="MaxPages"/> pages are full the atlas starts over (<see cref="Generation"/> tells holders of
/// slots to look them up again). Main loop only.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 6;
    private const int Pad = 1;

    private readonly Dictionary<(FontFace face, uint glyph, int px), GlyphSlot> _slots = new();
    private readonly Dictionary<(FontFace face, int px), SKFont> _fonts = new();
    private readonly List<Texture> _pages = new();
    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
    private byte[] _scratch = new byte[64 * 64 * 4];
    private int _x, _y, _rowHeight;

    /// <summary>Changes whenever the atlas starts over.</summary>
    public int Generation { get; private set; }

    /// <summary>Pages in use.</summary>
    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>Glyphs rasterised so far (since the last start-over).</summary>
    public int GlyphCount => _slots.Count;

    /// <summary>The slot of a glyph at a pixel size, rasterised now if it is new.</summary>
    public GlyphSlot Get(FontFace face, uint glyph, int px)
    {
        if (_slots.TryGetValue((face, glyph, px), out var slot)) return slot;
        slot = Rasterise(face, glyph, px);
        _slots[(face, glyph, px)] = slot;
        return slot;
    }

    private GlyphSlot Rasterise(FontFace face, uint glyph, int px)
    {
        if (!_fonts.TryGetValue((face, px), out var font))
        {
            font = new SKFont(face.Typeface, px) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = true };
            _fonts[(face, px)] = font;
        }
        using var path = font.GetGlyphPath((ushort)glyph);
        if (path == null || path.IsEmpty) return new GlyphSlot(null, default, 0, 0, 0, 0);
        var b = path.Bounds;
        int left = (int)MathF.Floor(b.Left) - Pad, top = (int)MathF.Floor(b.Top) - Pad;
        int w = (int)MathF.Ceiling(b.Right) + Pad - left, h = (int)MathF.Ceiling(b.Bottom) + Pad - top;
        if (w <= 0 || h <= 0) return new GlyphSlot(null, default, 0, 0, 0, 0);
        w = Math.Min(w, PageSize);
        h = Math.Min(h, PageSize);
        var page = Reserve(w, h, out int ax, out int ay);
        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        using (var bitmap = new SKBitmap(info))
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(-left, -top);
                canvas.DrawPath(path, _paint);
            }
            var alpha = bitmap.GetPixelSpan();
            int needed = w * h * 4;
            if (_scratch.Length < needed) _scratch = new byte[needed];
            int stride = bitmap.RowBytes;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    byte a = alpha[y * stride + x];
                    int o = (y * w + x) * 4;
                    _scratch[o] = a; _scratch[o + 1] = a; _scratch[o + 2] = a; _scratch[o + 3] = a;
                }
            page.WritePixels(ax, ay, w, h, _scratch.AsSpan(0, needed));
        }
        float inv = 1f / PageSize;
        var uv = new Rect(ax * inv, ay * inv, w * inv, h * inv);
        // Skia's glyph space has y down from the baseline; the slot's Top counts up from the baseline.
        return new GlyphSlot(page, uv, left, -top, w, h);
    }

    /// <summary>A free rectangle of w x h pixels: the next place on the current row, a new row, or a new page.</summary>
    private Texture Reserve(int w, int h, out int x, out int y)
    {
        if (_pages.Count > 0 && _x + w > PageSize)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        if (_pages.Count == 0 || _y + h > PageSize)
        {
            if (_pages.Count == MaxPages) StartOver();
            _pages.Add(Texture.FromPixels("glyphs " + _pages.Count, PageSize, PageSize, new byte[PageSize * PageSize * 4]));
            _x = 0;
            _y = 0;
            _rowHeight = 0;
        }
        x = _x;
        y = _y;
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return _pages[^1];
    }

    /// <summary>Forgets every glyph (the pages are dropped; new ones are made as glyphs come).</summary>
    public void StartOver()
    {
        _slots.Clear();
        _pages.Clear();
        _x = _y = _rowHeight = 0;
        Generation++;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
        _paint.Dispose();
    }
}
