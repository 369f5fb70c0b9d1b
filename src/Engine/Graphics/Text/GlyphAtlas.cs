using SkiaSharp;

namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// Glyph bitmaps at their pixel size, rasterised by SkiaSharp from the face's outlines on first use and packed
/// in rows into premultiplied white textures <see cref="PageSize"/> wide (tinted by the vertex colour when drawn).
/// A page starts <see cref="FirstPageHeight"/> rows high and doubles its height as rows fill it, up to
/// <see cref="PageSize"/> (a screen of text needs a few rows, not a megapixel); when <see cref="MaxPages"/> pages
/// are full the atlas starts over. Either way <see cref="Generation"/> tells holders of slots to look them up
/// again. Glyphs are drawn at their own size, so pages keep no mipmaps. Main loop only.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int FirstPageHeight = 128;
    public const int MaxPages = 6;
    private const int Pad = 1;

    private readonly Dictionary<(FontFace face, uint glyph, int px), GlyphSlot> _slots = new();
    private readonly Dictionary<(FontFace face, int px), SKFont> _fonts = new();
    private readonly List<Texture> _pages = new();
    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
    private byte[] _scratch = new byte[64 * 64 * 4];
    private int _x, _y, _rowHeight;

    /// <summary>Changes whenever the atlas starts over or a page grows (slots taken before are stale).</summary>
    public int Generation { get; private set; }

    /// <summary>Times the atlas was full and started over.</summary>
    public int StartOvers { get; private set; }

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
        // Skia's glyph space has y down from the baseline; the slot's Top counts up from the baseline.
        return new GlyphSlot(page, Uv(page, ax, ay, w, h), left, -top, w, h);
    }

    private static Rect Uv(Texture page, int x, int y, int w, int h)
    {
        float u = 1f / page.Width, v = 1f / page.Height;
        return new Rect(x * u, y * v, w * u, h * v);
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
        if (_pages.Count > 0 && _y + h > _pages[^1].Height && _y + h <= PageSize) Grow(_y + h);
        if (_pages.Count == 0 || _y + h > _pages[^1].Height)
        {
            if (_pages.Count == MaxPages)
            {
                StartOver();
                StartOvers++;
            }
            _pages.Add(NewPage(_pages.Count, Math.Max(FirstPageHeight, h)));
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

    private static Texture NewPage(int index, int rows)
    {
        int height = FirstPageHeight;
        while (height < rows && height < PageSize) height *= 2;
        height = Math.Min(height, PageSize);
        var page = Texture.Blank("glyphs " + index, PageSize, height);
        page.Mipmapped = false;
        return page;
    }

    /// <summary>Replaces the last page with a taller copy holding at least <paramref name="rows"/> rows; its glyphs keep their pixels.</summary>
    private void Grow(int rows)
    {
        var old = _pages[^1];
        var page = NewPage(_pages.Count - 1, rows);
        page.WritePixels(0, 0, old.Width, old.Height, old.Pixels);
        _pages[^1] = page;
        foreach (var (key, slot) in _slots.ToArray())
        {
            if (slot.Page != old) continue;
            int x = (int)MathF.Round(slot.Uv.xMin * old.Width), y = (int)MathF.Round(slot.Uv.yMin * old.Height);
            _slots[key] = slot with { Page = page, Uv = Uv(page, x, y, slot.Width, slot.Height) };
        }
        old.Discard();
        Generation++;
    }

    /// <summary>Forgets every glyph (the pages are dropped; new ones are made as glyphs come).</summary>
    public void StartOver()
    {
        _slots.Clear();
        foreach (var page in _pages) page.Discard();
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
