using SkiaSharp;

namespace Pellmont.Desktop.Tests;

/// <summary>A decoded PNG with pixel queries in viewport coordinates (origin bottom-left, like the engine's screen).</summary>
public sealed class Screenshot
{
    private readonly SKColor[] _pixels;

    public Screenshot(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not a readable PNG.");
        Width = bitmap.Width;
        Height = bitmap.Height;
        _pixels = bitmap.Pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at image coordinates (from the top-left).</summary>
    public SKColor At(int x, int y) => _pixels[y * Width + x];

    /// <summary>
    /// The pixels of a rectangle given in viewport pixels with the origin at the bottom-left of the viewport,
    /// which sits at <paramref name="viewportX"/>, <paramref name="viewportY"/> (from the image's top-left) and
    /// is <paramref name="viewportHeight"/> high.
    /// </summary>
    public List<SKColor> Region(float x, float y, float w, float h, int viewportX, int viewportY, int viewportHeight)
    {
        var list = new List<SKColor>();
        int x0 = Math.Max(0, (int)MathF.Floor(viewportX + x)), x1 = Math.Min(Width, (int)MathF.Ceiling(viewportX + x + w));
        int y0 = Math.Max(0, (int)MathF.Floor(viewportY + viewportHeight - (y + h)));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(viewportY + viewportHeight - y));
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                list.Add(At(px, py));
        return list;
    }

    public int DistinctColours() => _pixels.Distinct().Count();

    public static bool Near(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
}
