using SkiaSharp;

namespace Pellmont.Desktop.Graphics;

/// <summary>A drawn frame's pixels: <see cref="Width"/> x <see cref="Height"/>, RGBA, top row first.</summary>
public sealed record FrameImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>The picture as a SkiaSharp bitmap (a copy), for scaling and composing.</summary>
    public SKBitmap ToBitmap()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        System.Runtime.InteropServices.Marshal.Copy(Rgba, 0, bitmap.GetPixels(), Rgba.Length);
        return bitmap;
    }
}
