using System.Numerics;
using System.Runtime.InteropServices;

namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// The game's text renderer: every line is shaped (<see cref="TextShaper"/>: bidirectional order, fallback
/// faces, HarfBuzz) once and kept by its text, family, weight and direction, so unchanged text costs a
/// dictionary look-up and a few quads per frame and allocates nothing. Glyphs come from a
/// <see cref="GlyphAtlas"/> at their real pixel size (the style's size times the drawing space's pixels per
/// unit, rounded) and are drawn as textured quads through <see cref="IGraphics.DrawMesh"/>; the line's origin
/// and each glyph's pen position sit on whole device pixels when the transform is unrotated, so glyphs are
/// sampled one to one. Works without a window (tests measure with it). Main loop only.
/// </summary>
public sealed class ShapedTextRenderer : ITextRenderer, IDisposable
{
    private const int MinPixels = 4;
    private const int MaxPixels = 360;
    private const int MaxCachedLines = 4096;

    private readonly TextShaper _shaper = new();
    private readonly Dictionary<(string text, string family, bool bold, TextDirection direction), ShapedLine> _lines = new();
    private readonly List<MeshVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public ShapedTextRenderer(FontLibrary fonts)
    {
        Fonts = fonts;
    }

    /// <summary>A renderer over a fonts folder; problems go to <paramref name="warn"/>.</summary>
    public ShapedTextRenderer(string fontFolder, Action<string> warn) : this(new FontLibrary(fontFolder, warn)) { }

    public FontLibrary Fonts { get; }

    public GlyphAtlas Atlas { get; } = new();

    /// <summary>Lines shaped and kept so far.</summary>
    public int CachedLines => _lines.Count;

    /// <summary>The shaped form of a line (from the cache when it was shaped before).</summary>
    public ShapedLine Shape(string line, in TextStyle style)
    {
        var key = (line, style.FontName, style.bold, style.direction);
        if (_lines.TryGetValue(key, out var shaped)) return shaped;
        if (_lines.Count >= MaxCachedLines) _lines.Clear();
        shaped = _shaper.Shape(line, Fonts.Chain(style.FontName, style.bold), style.direction);
        _lines[key] = shaped;
        return shaped;
    }

    public float MeasureWidth(string text, in TextStyle style, float pixelsPerUnit) =>
        string.IsNullOrEmpty(text) ? 0 : Shape(text, style).Width * style.size;

    public float MeasureLine(string line, in TextStyle style, float pixelsPerUnit) => MeasureWidth(line, style, pixelsPerUnit);

    public float LineHeight(in TextStyle style, float pixelsPerUnit) =>
        Fonts.Chain(style.FontName, style.bold).Primary.LineHeight * style.size;

    public void DrawLine(IGraphics graphics, string text, Vector2 topLeft, in TextStyle style) =>
        Draw(graphics, text, topLeft, style, null);

    public void DrawLine(IGraphics graphics, string line, Vector2 topLeft, in TextStyle style, List<InlineSpritePlace> sprites) =>
        Draw(graphics, line, topLeft, style, sprites);

    private void Draw(IGraphics graphics, string text, Vector2 topLeft, in TextStyle style, List<InlineSpritePlace>? sprites)
    {
        sprites?.Clear();
        if (string.IsNullOrEmpty(text) || style.size <= 0) return;
        float ppu = graphics.PixelsPerUnit;
        if (ppu <= 0) return;
        var shaped = Shape(text, style);
        if (sprites != null)
            foreach (var s in shaped.Sprites) sprites.Add(new InlineSpritePlace(s.Sprite, s.X * style.size));
        if (shaped.Glyphs.Length == 0) return;
        float wanted = style.size * ppu;
        int px = Math.Clamp((int)MathF.Round(wanted), MinPixels, MaxPixels);
        float unitsPerPixel = style.size / px;
        var slots = Slots(shaped, px);
        var origin = SnapToPixels(topLeft, graphics.Transform);
        var baseline = new Vector2(origin.X, origin.Y - MathF.Round(shaped.Ascender * px) * unitsPerPixel);
        if (style.outlineWidth > 0 && style.outlineColor.a > 0)
        {
            // The outline is the line stamped around a circle of the outline's radius under the fill.
            float r = style.outlineWidth;
            int steps = Math.Clamp((int)MathF.Ceiling(r * ppu * 2.5f), 8, 24);
            for (int i = 0; i < steps; i++)
            {
                float a = MathF.Tau * i / steps;
                Emit(graphics, shaped, slots, px, unitsPerPixel, baseline + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, style.outlineColor);
            }
        }
        Emit(graphics, shaped, slots, px, unitsPerPixel, baseline, style.color);
    }

    /// <summary>The atlas slots of a line's glyphs at a pixel size, kept on the line until the size or atlas changes.</summary>
    private GlyphSlot[] Slots(ShapedLine shaped, int px)
    {
        int stamp = px + Atlas.Generation * (MaxPixels + 1);
        if (shaped.Slots != null && shaped.SlotPixels == stamp) return shaped.Slots;
        var slots = shaped.Slots ?? new GlyphSlot[shaped.Glyphs.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var g = shaped.Glyphs[i];
            slots[i] = Atlas.Get(g.Face, g.Glyph, px);
        }
        // Rasterising may have started the atlas over; then look everything up once more.
        if (Atlas.Generation * (MaxPixels + 1) + px != stamp)
        {
            shaped.Slots = null;
            return Slots(shaped, px);
        }
        shaped.Slots = slots;
        shaped.SlotPixels = stamp;
        return slots;
    }

    private void Emit(IGraphics graphics, ShapedLine shaped, GlyphSlot[] slots, int px, float upp, Vector2 baseline, Color color)
    {
        _vertices.Clear();
        _indices.Clear();
        Texture? page = null;
        var glyphs = shaped.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var slot = slots[i];
            if (slot.Page == null) continue;
            if (page != null && slot.Page != page) Flush(graphics, page);
            page = slot.Page;
            float x0 = baseline.X + (MathF.Round(glyphs[i].X * px) + slot.Left) * upp;
            float y0 = baseline.Y + (MathF.Round(glyphs[i].Y * px) + slot.Top) * upp;
            float x1 = x0 + slot.Width * upp, y1 = y0 - slot.Height * upp;
            var uv = slot.Uv;
            int b = _vertices.Count;
            _vertices.Add(new MeshVertex(new Vector2(x0, y0), color, new Vector2(uv.xMin, uv.yMin)));
            _vertices.Add(new MeshVertex(new Vector2(x1, y0), color, new Vector2(uv.xMax, uv.yMin)));
            _vertices.Add(new MeshVertex(new Vector2(x1, y1), color, new Vector2(uv.xMax, uv.yMax)));
            _vertices.Add(new MeshVertex(new Vector2(x0, y1), color, new Vector2(uv.xMin, uv.yMax)));
            _indices.Add(b); _indices.Add(b + 1); _indices.Add(b + 2);
            _indices.Add(b); _indices.Add(b + 2); _indices.Add(b + 3);
        }
        if (page != null) Flush(graphics, page);
    }

    private void Flush(IGraphics graphics, Texture page)
    {
        if (_indices.Count > 0)
            graphics.DrawMesh(page, CollectionsMarshal.AsSpan(_vertices), CollectionsMarshal.AsSpan(_indices));
        _vertices.Clear();
        _indices.Clear();
    }

    /// <summary>Moves an unrotated line's origin onto whole device pixels.</summary>
    private static Vector2 SnapToPixels(Vector2 local, Matrix3x2 toDevice)
    {
        if (MathF.Abs(toDevice.M12) > 1e-5f || MathF.Abs(toDevice.M21) > 1e-5f) return local;
        if (!Matrix3x2.Invert(toDevice, out var back)) return local;
        var device = Vector2.Transform(local, toDevice);
        return Vector2.Transform(new Vector2(MathF.Round(device.X), MathF.Round(device.Y)), back);
    }

    public void Dispose()
    {
        _shaper.Dispose();
        Atlas.Dispose();
    }
}
