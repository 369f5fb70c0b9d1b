using Xunit.Abstractions;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// Full screen in the real window on a wide X screen with no window manager, by F11 tapped on the real keyboard
/// faster than a frame or by --fullscreen: the window covers the screen, the 9:16 picture fills the letterbox in the middle of it between black
/// bars, a drag with the real pointer wins level 1 there, and F11 again brings the window back at the size it had.
/// </summary>
public class FullScreenWindowTests
{
    private const int ScreenWidth = 1920, ScreenHeight = 1080;
    private readonly ITestOutputHelper _output;

    public FullScreenWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullScreen_FillsTheScreenWithTheLetterboxedPicture_AndTheDragStillLands(bool startedWithTheOption)
    {
        using var window = startedWithTheOption
            ? RealWindow.OpenOn(ScreenWidth, ScreenHeight, "--level", "1", "--fullscreen")
            : RealWindow.OpenOn(ScreenWidth, ScreenHeight, "--level", "1");
        var p = window.Pointer;
        window.Game.WaitFor(l => l.Play >= 1 && l.Level == 1, "level 1");
        // The window the player had: full screen gives it back at that size.
        var windowed = (width: DesktopHost.DefaultWidth, height: DesktopHost.DefaultHeight);
        if (!startedWithTheOption)
        {
            windowed = (700, 900);
            p.Resize(window.Window, windowed.width, windowed.height);
            window.Game.WaitFor(l => l.WindowWidth == windowed.width && l.WindowHeight == windowed.height, "the resized window");
            p.Tap("F11");
        }
        var full = window.Game.WaitFor(l => l.WindowWidth == ScreenWidth && l.WindowHeight == ScreenHeight, "the game in full screen");
        Thread.Sleep(500); // a few frames drawn at the new size

        Assert.Equal((0, 0, ScreenWidth, ScreenHeight), p.Geometry(window.Window));
        var (vx, vy, vw, vh) = Graphics.Letterbox.Fit(ScreenWidth, ScreenHeight);
        Assert.Equal(vh / 10f, full.Unit, 0.01f);
        Assert.Equal(vx + vw / 2f, full.Origin.X, 0.6f);
        Assert.Equal(vy + vh / 2f, full.Origin.Y, 0.6f);

        var path = Path.Combine(Path.GetTempPath(), "pellmont-fullscreen-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            p.CaptureScreen(path);
            var shot = new Screenshot(path);
            Assert.Equal((ScreenWidth, ScreenHeight), (shot.Width, shot.Height));
            static bool Dark(SkiaSharp.SKColor c) => c.Red + c.Green + c.Blue < 40;
            // The picture: a grid of points over the whole letterbox, each one lit (the level's sky, hills and
            // panels; a part of the picture left undrawn is black).
            var unlit = new List<string>();
            for (int i = 0; i < 12; i++)
                for (int j = 0; j < 20; j++)
                {
                    int x = vx + 6 + i * (vw - 12) / 11, y = vy + 6 + j * (vh - 12) / 19;
                    if (Dark(shot.At(x, y))) unlit.Add($"{x},{y}");
                }
            Assert.True(unlit.Count <= 3, $"{unlit.Count} of 240 points in the letterbox {vx},{vy} {vw}x{vh} are black: {string.Join(" ", unlit.Take(20))}");
            // The bars on both sides stay black.
            for (int y = 10; y < ScreenHeight; y += 100)
                foreach (int x in new[] { 5, vx / 2, vx - 4, vx + vw + 4, (vx + vw + ScreenWidth) / 2, ScreenWidth - 5 })
                    Assert.True(Dark(shot.At(x, y)), $"the bar at {x},{y} is {shot.At(x, y)}");
        }
        finally
        {
            File.Delete(path);
        }

        var (won, figures) = SolutionDrag.Play(window, RealPointerTests.LevelOneSolution());
        foreach (var line in figures) _output.WriteLine(line);
        Assert.True(won.Result == "Win", $"level 1 ended in {won.Result} in full screen: {won}");

        p.Tap("F11");
        window.Game.WaitFor(l => l.WindowWidth == windowed.width && l.WindowHeight == windowed.height, $"the window back at {windowed.width} x {windowed.height}");
        var back = p.Geometry(window.Window);
        Assert.Equal(windowed, (back.width, back.height));
    }
}
