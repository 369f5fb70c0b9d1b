/*
 * Turns vector art into pixels with Skia on a CPU bitmap and hands them on as textures. Rasterize
 * looks in the dictionary first and falls back to Paint, which checks the size, sets up a scaled
 * canvas and runs PaintShape over the shapes in list order. PaintShape gets its outline from
 * BuildPath, then draws shadow, fill and stroke, with ApplyPaint choosing between plain colour and
 * gradient. LoadImage is a separate route that brings an image file to the same RGBA layout. The
 * dictionary is the only state held, and Paint and LoadImage bypass it.
 */
using System.Numerics;
using SkiaSharp;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Paints <see cref="ArtDefinition"/>s with SkiaSharp into premultiplied RGBA textures, anti-aliased, and keeps
/// each result by name and scale so the same art is painted once.
/// </summary>
public sealed class ArtRasterizer
{
    /// <summary>
    /// The key is the name and the exact scale, not the shapes: editing an art's shapes under the
    /// same name keeps returning the old texture until ClearCache runs.
    /// </summary>
    private readonly Dictionary<(string, float), Texture> _cache = new();

    /// <summary>Number of cached textures.</summary>
    public int CachedCount => _cache.Count;

    /// <summary>
    /// The art painted at <paramref name="scale"/> times its size (for crisp art on large screens), cached by
    /// the definition's name and the scale.
    /// </summary>
    public Texture Rasterize(ArtDefinition art, float scale = 1f)
    {
        // Validation happens in Paint, so a failing art throws before anything is stored and is
        // tried again on the next call.
        if (_cache.TryGetValue((art.name, scale), out var cached)) return cached;
        var texture = Paint(art, scale);
        _cache[(art.name, scale)] = texture;
        return texture;
    }

    /// <summary>Drops every cached texture (after the art changed).</summary>
    public void ClearCache() => _cache.Clear();

    /// <summary>Paints without caching.</summary>
    public static Texture Paint(ArtDefinition art, float scale = 1f)
    {
        if (art.width <= 0 || art.height <= 0)
            throw new ArgumentException($"Art '{art.name}': size {art.width} x {art.height} must be positive.");
        // Written as a negated comparison so that NaN, which fails every comparison, is refused
        // along with zero and negative scales.
        if (!(scale > 0)) throw new ArgumentException($"Art '{art.name}': scale {scale} must be positive.");
        // Rounding up keeps a partly covered last column or row: 101 art pixels at scale 0.5 give
        // 50.5, hence 51.
        int w = Math.Max(1, (int)MathF.Ceiling(art.width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(art.height * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Scaling the canvas lets shapes keep their art-pixel coordinates, and stroke widths
            // and gradient points grow with them.
            canvas.Scale(scale);
            for (int i = 0; i < art.shapes.Count; i++)
            {
                try
                {
                    // Exceptions about bad shape data are rethrown with the art's name and the
                    // shape's index; other exception types pass through unchanged.
                    PaintShape(canvas, art.shapes[i]);
                }
                catch (Exception e) when (e is FormatException or ArgumentException)
                {
                    throw new ArgumentException($"Art '{art.name}', shape {i}: {e.Message}", e);
                }
            }
        }
        return Texture.FromPixels(art.name, w, h, bitmap.GetPixelSpan());
    }

    /// <summary>
    /// Draws one shape from the bottom up: shadow, then fill, then stroke, so the stroke's inner
    /// half lies over the fill.
    /// </summary>
    private static void PaintShape(SKCanvas canvas, ArtShape shape)
    {
        using var path = BuildPath(shape);
        // Only a polyline counts as open. An SVG path counts as closed even if its data leaves a
        // contour open, because filling closes contours implicitly.
        bool closed = shape.kind != ArtShapeKind.Polyline;
        if (shape.shadowColor.a > 0)
        {
            using var shadow = new SKPaint { IsAntialias = true, Color = ToSk(shape.shadowColor), Style = SKPaintStyle.Fill };
            if (shape.shadowBlur > 0) shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shape.shadowBlur);
            // An open line has no interior to fill, so its shadow is a stroke with the line's own
            // width and round ends.
            if (!closed)
            {
                shadow.Style = SKPaintStyle.Stroke;
                shadow.StrokeWidth = shape.strokeWidth;
                shadow.StrokeCap = SKStrokeCap.Round;
                shadow.StrokeJoin = SKStrokeJoin.Round;
            }
            // Save and Restore confine the offset to the shadow; without them the fill and stroke
            // would be shifted too.
            canvas.Save();
            canvas.Translate(shape.shadowOffset.X, shape.shadowOffset.Y);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        if (closed && shape.fill != null)
        {
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            ApplyPaint(fill, shape.fill);
            canvas.DrawPath(path, fill);
        }
        if (shape.strokeWidth > 0 && shape.strokeColor.a > 0)
        {
            using var stroke = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = shape.strokeWidth,
                Color = ToSk(shape.strokeColor),
                StrokeJoin = SKStrokeJoin.Round,
                StrokeCap = SKStrokeCap.Round,
            };
            canvas.DrawPath(path, stroke);
        }
    }

    /// <summary>
    /// Builds the outline in art pixels; the caller disposes the result. Missing points or
    /// unreadable path data throw here, and Paint adds which art and shape it was.
    /// </summary>
    private static SKPath BuildPath(ArtShape shape)
    {
        var r = new SKRect(shape.rect.xMin, shape.rect.yMin, shape.rect.xMax, shape.rect.yMax);
        // Path data is handled before the builder is created because the parser returns a finished
        // path, or null when it cannot read the text.
        if (shape.kind == ArtShapeKind.Path)
            return SKPath.ParseSvgPathData(shape.path ?? "")
                ?? throw new FormatException($"path data '{Shorten(shape.path)}' is not valid SVG path data.");
        using var builder = new SKPathBuilder();
        switch (shape.kind)
        {
            case ArtShapeKind.Rect:
                builder.AddRect(r, SKPathDirection.Clockwise);
                break;
            case ArtShapeKind.RoundRect:
                builder.AddRoundRect(r, shape.cornerRadius, shape.cornerRadius, SKPathDirection.Clockwise);
                break;
            case ArtShapeKind.Ellipse:
                builder.AddOval(r, SKPathDirection.Clockwise);
                break;
            case ArtShapeKind.Polygon:
            case ArtShapeKind.Polyline:
                var pts = shape.points ?? throw new ArgumentException($"{shape.kind} shape has no points.");
                if (pts.Length < 2) throw new ArgumentException($"{shape.kind} shape needs at least 2 points, has {pts.Length}.");
                // The last argument closes the contour for a polygon only; a polyline keeps two
                // free ends.
                builder.AddPoly(Array.ConvertAll(pts, p => new SKPoint(p.X, p.Y)), shape.kind == ArtShapeKind.Polygon);
                break;
        }
        return builder.Detach();
    }

    /// <summary>
    /// Sets either a colour or a shader on the paint. A gradient kind with a null or empty colour
    /// list falls back to the plain colour.
    /// </summary>
    private static void ApplyPaint(SKPaint paint, ArtPaint fill)
    {
        if (fill.gradient == ArtGradient.None || fill.colors is not { Length: > 0 } colors)
        {
            paint.Color = ToSk(fill.color);
            return;
        }
        var sk = Array.ConvertAll(colors, ToSk);
        // Stops pair with colours by index, so three colours with two stops are refused; null
        // stops pass and leave even spacing to Skia.
        if (fill.stops != null && fill.stops.Length != colors.Length)
            throw new ArgumentException($"gradient has {colors.Length} colours but {fill.stops.Length} stops.");
        // Clamp extends the end colours beyond the gradient's range. The radial radius is raised
        // to at least 0.001, so zero or a negative value never reaches Skia.
        paint.Shader = fill.gradient == ArtGradient.Linear
            ? SKShader.CreateLinearGradient(P(fill.from), P(fill.to), sk, fill.stops, SKShaderTileMode.Clamp)
            : SKShader.CreateRadialGradient(P(fill.from), MathF.Max(fill.radius, 0.001f), sk, fill.stops, SKShaderTileMode.Clamp);
    }

    private static SKPoint P(Vector2 v) => new(v.X, v.Y);

    private static SKColor ToSk(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    /// <summary>
    /// Rounds to the nearest byte and then clamps, so colours outside 0..1 saturate instead of
    /// wrapping: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static string Shorten(string? s) => s == null ? "" : s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>Decodes a PNG (or any format Skia reads) into a premultiplied RGBA texture.</summary>
    public static Texture LoadImage(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Access refusals become an IOException too, so a caller catches one type for a file
            // that cannot be read; undecodable data throws InvalidDataException instead, which is
            // not an IOException.
            throw new IOException($"Image '{path}' cannot be read: {e.Message}", e);
        }
        using var decoded = SKBitmap.Decode(data) ?? throw new InvalidDataException($"Image '{path}' is not a readable image.");
        // The decoder chooses its own colour type and alpha form, so the image is redrawn at the
        // same size into a bitmap with the fixed layout textures are given here.
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var converted = new SKBitmap(info);
        using (var canvas = new SKCanvas(converted))
        {
            canvas.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(decoded);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        }
        return Texture.FromPixels(Path.GetFileNameWithoutExtension(path), info.Width, info.Height, converted.GetPixelSpan());
    }
}
