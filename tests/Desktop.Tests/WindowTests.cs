/*
 * Launches the desktop game as a child process and judges it by exit code, printed output and the
 * screenshot it leaves. One test needs a display and compares the picture with the loader scene;
 * the others withhold the display or name an unusable video driver and expect the game to refuse
 * in plain words. RunGame starts the process and gathers both output streams, while LoaderLayout
 * loads the same scene inside the test process to learn where the bar and text belong. Each test
 * works in its own temporary folder, removed in a finally block.
 */
using System.Diagnostics;
using Pellmont.Desktop.Graphics;
using Pellmont.Engine;
using Pellmont.Game.Flow;
using SkiaSharp;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// Starts the real game in a window (on the session's display or an Xvfb of its own), lets it save a
/// screenshot of the loader, and checks the picture against the loader scene's own layout.
/// </summary>
public class WindowTests
{
    private const int Frames = 60;

    [SkippableFact]
    public void Game_DrawsTheLoaderBarAndText_InARealWindow()
    {
        using var display = DisplayServer.Acquire(out var reason);
        // A missing display fails the test only when CI is exactly "true"; elsewhere it is
        // skipped. Skip.If throws here, so the return after it is not reached at run time.
        if (display == null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                Assert.Fail($"The window test must run on CI, but there is no display: {reason}.");
            Skip.If(true, $"No display for the window test: {reason}.");
            return;
        }

        var temp = Directory.CreateTempSubdirectory("pellmont-window-").FullName;
        try
        {
            string png = Path.Combine(temp, "loader.png");
            var (code, output) = RunGame(display.Display, "--data-dir", Path.Combine(temp, "data"),
                "--screenshot", png, "--frames", Frames.ToString());
            // The exit code is checked before the file, and both messages carry the game's output,
            // so a crash is reported as such and not as a missing picture.
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            Assert.True(File.Exists(png), $"no screenshot was written:\n{output}");

            var shot = new Screenshot(png);
            Assert.True(shot.DistinctColours() > 32, "the frame is blank or nearly so");
            // The layout is computed for the letterboxed viewport, not the whole image. Its rects
            // start at the viewport's bottom-left, so Region also gets the viewport's offset and
            // height to find them in the screenshot.
            var (vx, vy, vw, vh) = Letterbox.Fit(shot.Width, shot.Height);
            var (bar, barColour, text, textColour) = LoaderLayout(vw, vh);

            var barPixels = shot.Region(bar.x, bar.y, bar.width, bar.height, vx, vy, vh);
            // The two tolerances leave a gap: a pixel near the fill colour at 60 but not at 30
            // counts for neither side. Of 1000 bar pixels, more than 100 must be fill and more
            // than 50 clearly something else, so neither an empty nor a completely filled bar
            // passes.
            int filled = barPixels.Count(p => Screenshot.Near(p, barColour, 30));
            int other = barPixels.Count(p => !Screenshot.Near(p, barColour, 60));
            Assert.True(filled > barPixels.Count / 10, $"the bar's fill colour covers {filled} of {barPixels.Count} pixels of the bar");
            Assert.True(other > barPixels.Count / 20, "the bar region is a single flat colour");

            var textPixels = shot.Region(text.x, text.y, text.width, text.height, vx, vy, vh);
            // Letters cover part of their rect, so the count is bounded both ways: with 5000
            // pixels, 81 to 2999 of them may have the text colour.
            int ink = textPixels.Count(p => Screenshot.Near(p, textColour, 40));
            Assert.True(ink > 80, $"only {ink} pixels of the text colour in the LOADING text's rect");
            Assert.True(ink < textPixels.Count * 6 / 10, "the text rect is a solid block, not letters");
        }
        finally
        {
            // An IOException during clean-up is swallowed so that a leftover folder doesn't
            // replace the test's own result.
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WithoutAUsableVideoDriver_TheGameSaysSoInOneLineAndExitsWith2()
    {
        var temp = Directory.CreateTempSubdirectory("pellmont-nogl-").FullName;
        try
        {
            var (code, output) = RunGame(null, new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "none-such-driver" },
                "--data-dir", Path.Combine(temp, "data"), "--screenshot", Path.Combine(temp, "x.png"), "--frames", "1");
            Assert.Equal(DesktopHost.NoGraphicsExitCode, code);
            // One line may carry the game's prefix; other output, such as a library's, is not
            // counted.
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("Pellmont:")).ToArray();
            Assert.Single(lines);
            Assert.Contains("cannot open the game window", lines[0]);
            // .NET stack trace lines begin with this text, so its absence shows that no exception
            // dump was printed.
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WithoutADisplay_TheWindowIsRefusedWithAClearLine_NotDrawnOffScreen()
    {
        // Without a display the windowing library would draw into an off-screen surface of its own size, and the
        // screenshot below would be written, cropped and half black.
        var temp = Directory.CreateTempSubdirectory("pellmont-nodisplay-").FullName;
        try
        {
            var png = Path.Combine(temp, "x.png");
            // Run takes DISPLAY away; the other two are blanked, which the game reads as unset.
            var (code, stdout, stderr) = GameProcess.Run(new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" },
                "--data-dir", Path.Combine(temp, "data"), "--screenshot", png, "--frames", "1");
            // The streams are joined because the assertion doesn't depend on which one carries the
            // message.
            var output = stdout + stderr;
            Assert.Equal(DesktopHost.NoGraphicsExitCode, code);
            Assert.Contains("no display to open the game window on (DISPLAY is not set)", output);
            // The exit code alone would not rule out an off-screen drawing; the absent file does.
            Assert.False(File.Exists(png));
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void APointerTraceThatIsAFolder_IsNamedBeforeTheWindowOpens()
    {
        var temp = Directory.CreateTempSubdirectory("pellmont-trace-").FullName;
        try
        {
            // A folder where the file should go: no window is needed to find that out.
            string trace = Path.Combine(temp, "trace");
            Directory.CreateDirectory(trace);
            // The unusable driver proves the order of the checks: if the window were tried first,
            // the output would speak of the window and not of the trace folder.
            var (code, output) = RunGame(null, new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "none-such-driver" },
                "--data-dir", Path.Combine(temp, "data"), "--level", "1", "--trace-pointer", trace);
            Assert.Equal(2, code);
            Assert.Contains($"--trace-pointer '{trace}' is a folder", output);
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Screen rects (viewport pixels, origin bottom-left) and colours of the loader's bar fill and text, from the scene itself.</summary>
    private static (Engine.Graphics.Rect bar, SKColor barColour, Engine.Graphics.Rect text, SKColor textColour) LoaderLayout(int w, int h)
    {
        // No frame is run on this world, so the rects and colours are those of the scene as
        // loaded. The assets are read from the test's own output folder.
        var world = new World(Path.Combine(AppContext.BaseDirectory, "assets"));
        world.MakeCurrent();
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Loader);
        var loader = world.FindObjectOfType<GameLoader>() ?? throw new InvalidOperationException("the loader scene has no GameLoader");
        var bar = loader.loadingBar ?? throw new InvalidOperationException("GameLoader.loadingBar is not set");
        var text = loader.text ?? throw new InvalidOperationException("GameLoader.text is not set");
        return (bar.rectTransform.ScreenRect(w, h), Sk(bar.color), text.rectTransform.ScreenRect(w, h), Sk(text.color));
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 127.5, then 128.
    /// Components are expected within 0 to 1, and alpha is dropped, which makes the colour opaque.
    /// </summary>
    private static SKColor Sk(Color c) => new((byte)(c.r * 255 + 0.5f), (byte)(c.g * 255 + 0.5f), (byte)(c.b * 255 + 0.5f));

    private static (int code, string output) RunGame(string display, params string[] args) =>
        RunGame(display, new Dictionary<string, string>(), args);

    /// <summary>
    /// A null display leaves DISPLAY as GameProcess.StartInfo set it. The extra variables are
    /// applied last, so they win over both.
    /// </summary>
    private static (int code, string output) RunGame(string? display, Dictionary<string, string> environment, params string[] args)
    {
        var psi = GameProcess.StartInfo(args);
        if (display != null) psi.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
        // Both reads start before the wait. Otherwise a game that fills one pipe would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A generous guard against a hung window, not a speed check.
        if (!p.WaitForExit(180_000))
        {
            // The whole tree is killed first because a surviving child could hold the pipes open,
            // and the Result calls below wait for their end. The code -1 marks the timeout.
            p.Kill(entireProcessTree: true);
            return (-1, "the game did not exit within three minutes\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
