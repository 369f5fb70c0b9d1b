using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;

namespace Pellmont.Desktop;

/// <summary>Runs a world in a MonoGame window until it closes.</summary>
public static class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Pellmont";

    /// <summary>Exit code when no window or OpenGL context can be created, or a file named on the command line cannot be written.</summary>
    public const int NoGraphicsExitCode = 2;

    /// <summary>
    /// Opens the window and runs <paramref name="world"/> at 60 frames per second until the window closes or the
    /// screenshot is taken. Returns 0 on a normal end, <see cref="NoGraphicsExitCode"/> when the window or its
    /// OpenGL context cannot be created (with one line saying so), 1 when the screenshot cannot be written.
    /// A failure after the window is up is thrown to the caller.
    /// </summary>
    public static int Run(World world, HostOptions options)
    {
        var log = options.Log ?? Console.Error;
        if (options.ScreenshotPath != null && options.ScreenshotFrames < 1)
        {
            log.WriteLine($"Pellmont: --frames must be at least 1 (got {options.ScreenshotFrames}).");
            return 1;
        }
        string fonts = FontFolder(world, options);
        if (!Directory.Exists(fonts))
        {
            log.WriteLine($"Pellmont: the fonts folder '{fonts}' does not exist; the game's assets are missing.");
            return 1;
        }

        PointerTrace? trace = null;
        if (options.PointerTracePath is { } tracePath)
        {
            try
            {
                trace = PointerTrace.Create(tracePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.WriteLine($"Pellmont: cannot write the pointer trace '{tracePath}': {e.Message}");
                return 2;
            }
        }
        using var traceScope = trace;

        // With no display to go to, the windowing library falls back to an off-screen surface of its own size: the game
        // would run and its screenshots come out cropped and black, reported as written. Say so instead.
        if (NoDisplayReason() is { } noDisplay)
        {
            log.WriteLine(noDisplay);
            return NoGraphicsExitCode;
        }

        DesktopGame game;
        try
        {
            game = new DesktopGame(world, options, log, trace);
            // The quit panel's button closes the window like the window's own close box.
            Pellmont.Game.Screens.QuitPanel.quitApplication = game.Exit;
        }
        catch (Exception e)
        {
            log.WriteLine(NoWindowMessage(e));
            return NoGraphicsExitCode;
        }
        try
        {
            game.Run();
            if (game.StartupError != null) log.WriteLine($"Pellmont: {game.StartupError}");
            return game.ExitCode;
        }
        catch (Exception e) when (!game.FirstFrameDrawn && game.StartupError == null)
        {
            log.WriteLine(NoWindowMessage(e));
            return NoGraphicsExitCode;
        }
        // Any later failure goes up to Program, which keeps the stack trace in the log and tells the player where it is.
        finally
        {
            try { game.Dispose(); } catch (Exception) { /* the window is going away anyway */ }
        }
    }

    /// <summary>
    /// The folder holding the .ttf files: assets/fonts under <see cref="HostOptions.AssetsRoot"/> (or fonts
    /// directly under it), else under the world's asset folder, else beside the executable. The first that
    /// exists wins; when none does, the first candidate is returned so the error can name it.
    /// </summary>
    internal static string FontFolder(World world, HostOptions options) => FontFolder(world, options.AssetsRoot);

    /// <inheritdoc cref="FontFolder(World, HostOptions)"/>
    internal static string FontFolder(World world, string? assetsRoot)
    {
        var candidates = new List<string>();
        if (!string.IsNullOrEmpty(assetsRoot))
        {
            candidates.Add(Path.Combine(assetsRoot, "assets", "fonts"));
            candidates.Add(Path.Combine(assetsRoot, "fonts"));
        }
        if (!string.IsNullOrEmpty(world.AssetRoot)) candidates.Add(Path.Combine(world.AssetRoot, "fonts"));
        candidates.Add(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        foreach (var c in candidates)
            if (Directory.Exists(c)) return c;
        return candidates[0];
    }

    /// <summary>
    /// Makes the game's text renderer over <paramref name="fontFolder"/> on a worker thread: the default face read and
    /// a line shaped, so the window's first frame finds them ready. A broken font file faults the task with the
    /// error <see cref="ShapedTextRenderer"/> gives, which the window reports when it takes the renderer.
    /// </summary>
    public static Task<ShapedTextRenderer> LoadFonts(string fontFolder) => Task.Factory.StartNew(() =>
    {
        var fonts = new ShapedTextRenderer(fontFolder, Log.Warn);
        try
        {
            var style = new TextStyle(16, Color.white);
            fonts.LineHeight(style, 1f);
            fonts.MeasureWidth("Pellmont 0123456789", style, 1f);
            return fonts;
        }
        catch
        {
            fonts.Dispose();
            throw;
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// The line to print when the game is asked for a window on a Linux machine with no display named (neither DISPLAY
    /// nor WAYLAND_DISPLAY set, and no video driver chosen through SDL_VIDEODRIVER); null when a window can be tried.
    /// </summary>
    internal static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return null;
        return "Pellmont: there is no display to open the game window on (DISPLAY is not set). " +
               "Start it from a desktop session or under Xvfb (DISPLAY=:N); --headless runs without a window.";
    }

    private static string NoWindowMessage(Exception e)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $"DISPLAY={d}" : "DISPLAY is not set";
        return $"Pellmont: cannot open the game window with OpenGL ({FirstLine(e)}; {display}). " +
               "A desktop session or Xvfb and an OpenGL driver (Mesa) are needed; --headless runs without a window.";
    }

    private static string FirstLine(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && inner is System.Reflection.TargetInvocationException or TypeInitializationException)
            inner = inner.InnerException;
        var msg = inner.Message.Split('\n')[0].Trim();
        return $"{inner.GetType().Name}: {msg}";
    }
}
