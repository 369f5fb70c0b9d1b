namespace Pellmont.Desktop.Graphics;

/// <summary>
/// Fits the game's 9:16 viewport into a window: the largest rectangle of that aspect ratio, centred; the rest
/// of the window shows bars. Never stretches.
/// </summary>
public static class Letterbox
{
    /// <summary>The game's aspect ratio, width over height.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>
    /// The viewport (x, y from the window's top-left, width, height, in pixels) for a window of the given client
    /// size; at least 1 x 1.
    /// </summary>
    public static (int x, int y, int width, int height) Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / Aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * Aspect);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
