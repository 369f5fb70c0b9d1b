/*
 * Pins Letterbox.Fit by example: 800 x 600 gives a width of 600 * 9 / 16 = 337.5, expected as 338,
 * and bars of (800 - 338) / 2 = 231.
 */
using Pellmont.Desktop.Graphics;

namespace Pellmont.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 600, 231, 0, 338, 600)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Fit_KeepsNineBySixteenCentredWithBars(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal((x, y, vw, vh), Letterbox.Fit(w, h));
}
