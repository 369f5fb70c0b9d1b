using HarfBuzzSharp;
using SkiaSharp;

namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// One font file, read once: the shaper's view of it (HarfBuzz face and font at design units) and the
/// rasteriser's (a SkiaSharp typeface of the same bytes, so glyph numbers agree). Metrics are in em units
/// (design units divided by units per em). Immutable after loading and shared between renderers.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly SKData _data;

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    /// <summary>Units per em of the design.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline, in em.</summary>
    public float Ascender { get; }

    /// <summary>Descent below the baseline, in em (positive).</summary>
    public float Descender { get; }

    /// <summary>Extra gap between lines, in em.</summary>
    public float LineGap { get; }

    /// <summary>Distance between baselines, in em.</summary>
    public float LineHeight => Ascender + Descender + LineGap;

    /// <summary>The shaper's font, at design-unit scale.</summary>
    internal HarfBuzzSharp.Font ShapingFont { get; }

    /// <summary>The rasteriser's typeface.</summary>
    internal SKTypeface Typeface { get; }

    private FontFace(string path, byte[] bytes)
    {
        Path = path;
        // One native copy of the file serves both: the shaper reads the rasteriser's data block.
        _data = SKData.CreateCopy(bytes);
        _blob = new Blob(_data.Data, (int)_data.Size, MemoryMode.ReadOnly);
        _blob.MakeImmutable();
        _face = new Face(_blob, 0);
        UnitsPerEm = Math.Max(_face.UnitsPerEm, 1);
        ShapingFont = new HarfBuzzSharp.Font(_face);
        ShapingFont.SetFunctionsOpenType();
        float upem = UnitsPerEm;
        if (ShapingFont.TryGetHorizontalFontExtents(out var extents))
        {
            Ascender = extents.Ascender / upem;
            Descender = -extents.Descender / upem;
            LineGap = Math.Max(extents.LineGap, 0) / upem;
        }
        else
        {
            Ascender = 0.8f;
            Descender = 0.2f;
        }
        Typeface = SKTypeface.FromData(_data, 0)
            ?? throw new InvalidDataException($"Font file '{path}' cannot be read by the rasteriser.");
    }

    /// <summary>
    /// Reads a font file after checking its structure; throws <see cref="InvalidDataException"/> naming the file
    /// and the problem when it is not a usable font.
    /// </summary>
    public static FontFace Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (FontFileCheck.Problem(bytes) is { } problem)
            throw new InvalidDataException($"Font file '{path}' cannot be used: {problem}.");
        return new FontFace(path, bytes);
    }

    /// <summary>The face's glyph for a code point; false when the face lacks it.</summary>
    public bool TryGetGlyph(int codePoint, out uint glyph) =>
        ShapingFont.TryGetNominalGlyph(codePoint, out glyph) && glyph != 0;

    /// <summary>True when the face draws the code point.</summary>
    public bool Has(int codePoint) => TryGetGlyph(codePoint, out _);

    public override string ToString() => System.IO.Path.GetFileName(Path);

    public void Dispose()
    {
        ShapingFont.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
        _data.Dispose();
    }
}
