using Pellmont.Desktop.Graphics;
using SkiaSharp;

namespace Pellmont.Desktop;

/// <summary>Lays level pictures out in one PNG grid, each scaled down with its level number under it.</summary>
public static class ContactSheet
{
    /// <summary>Pictures per row.</summary>
    public const int Columns = 5;

    /// <summary>Width of one picture on the sheet, pixels (the height follows the 9:16 frame).</summary>
    public const int ThumbWidth = 216;

    private const int Label = 30;
    private const int Gap = 10;

    /// <summary>Writes the sheet of <paramref name="shots"/> (by level number) to <paramref name="file"/>, using the game's font from <paramref name="fontFolder"/>.</summary>
    public static void Write(string file, IReadOnlyDictionary<int, FrameImage> shots, string fontFolder)
    {
        var levels = shots.Keys.Order().ToArray();
        var thumbHeight = ThumbWidth * 16 / 9;
        var rows = Math.Max(1, (levels.Length + Columns - 1) / Columns);
        var width = Gap + Columns * (ThumbWidth + Gap);
        var height = Gap + rows * (thumbHeight + Label + Gap);
        using var sheet = new SKBitmap(width, height);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(34, 38, 46));
        using var typeface = SKTypeface.FromFile(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf")) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 18);
        using var ink = new SKPaint { Color = new SKColor(236, 238, 242), IsAntialias = true };
        using var sampling = new SKPaint();
        for (var i = 0; i < levels.Length; i++)
        {
            var x = Gap + i % Columns * (ThumbWidth + Gap);
            var y = Gap + i / Columns * (thumbHeight + Label + Gap);
            using var picture = shots[levels[i]].ToBitmap();
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, new SKRect(x, y, x + ThumbWidth, y + thumbHeight), new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
            canvas.DrawText($"Level {levels[i]}", x + ThumbWidth / 2f, y + thumbHeight + Label - 8, SKTextAlign.Center, font, ink);
        }
        Save(sheet, file);
    }

    /// <summary>One picture scaled to <paramref name="width"/> pixels wide, as PNG.</summary>
    public static void WriteThumbnail(string file, FrameImage shot, int width)
    {
        using var picture = shot.ToBitmap();
        var height = width * shot.Height / Math.Max(1, shot.Width);
        using var small = picture.Resize(new SKImageInfo(width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        Save(small, file);
    }

    private static void Save(SKBitmap bitmap, string file)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
