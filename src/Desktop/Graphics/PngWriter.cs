/*
 * Takes a finished frame's bytes through three steps: a length check, an in-memory PNG encode by
 * SkiaSharp, and the file write. Encoding comes first, so a failed encode leaves an existing file
 * at the path untouched.
 */
using SkiaSharp;

namespace Pellmont.Desktop.Graphics;

/// <summary>Writes RGBA pixels (rows top to bottom) as an opaque PNG file.</summary>
public static class PngWriter
{
    /// <exception cref="IOException">The file cannot be written; the message names it.</exception>
    public static void Save(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes given for a {width} x {height} image.");
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        var pixels = bitmap.GetPixelSpan();
        rgba.CopyTo(pixels);
        // Alpha is each pixel's fourth byte (index 3, 7, 11 and so on). It is forced to 255 in the
        // bitmap's copy, which leaves the caller's buffer as it was.
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException($"Screenshot '{path}' could not be encoded as PNG.");
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Replaces an existing file of that name.
            using var file = File.Create(path);
            data.SaveTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Screenshot '{path}' cannot be written: {e.Message}", e);
        }
    }
}
