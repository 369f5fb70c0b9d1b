using Xunit.Abstractions;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// Drags in a resized window, whose 9:16 picture sits between bars (at the sides or above and below): the limb
/// lands where the pointer is, so the bars' offsets and the scale are taken into account.
/// </summary>
public class ResizedWindowDragTests
{
    private readonly ITestOutputHelper _output;

    public ResizedWindowDragTests(ITestOutputHelper output) => _output = output;

    [SkippableTheory]
    [InlineData(800, 600)]
    [InlineData(500, 1100)]
    public void InAResizedWindow_TheDraggedLimbLandsUnderThePointer(int width, int height)
    {
        using var window = RealWindow.Open("--level", "1");
        window.Pointer.Resize(window.Window, width, height);
        var resized = window.Game.WaitFor(l => l.WindowWidth == width && l.WindowHeight == height, $"the window at {width} x {height}");
        var (vx, vy, vw, vh) = Graphics.Letterbox.Fit(width, height);
        Assert.Equal(vh / 10f, resized.Unit, 0.01f);
        Assert.Equal(vx + vw / 2f, resized.Origin.X, 0.6f);
        Assert.Equal(vy + vh / 2f, resized.Origin.Y, 0.6f);

        var (won, figures) = SolutionDrag.Play(window, RealPointerTests.LevelOneSolution());
        foreach (var line in figures) _output.WriteLine(line);
        Assert.True(won.Result == "Win", $"level 1 ended in {won.Result} in a {width} x {height} window: {won}");
    }
}
