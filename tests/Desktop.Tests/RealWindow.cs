namespace Pellmont.Desktop.Tests;

/// <summary>
/// The game in a real window on an Xvfb of the test's own, with the X pointer to drive it and the game's pointer
/// trace to watch: everything a test needs to play as a player does. Without Xvfb or xdotool the test is
/// skipped, except under CI (CI=true), where that fails it.
/// </summary>
public sealed class RealWindow : IDisposable
{
    private readonly DisplayServer _display;
    private readonly string _folder;

    private RealWindow(DisplayServer display, XPointer pointer, TracedGame game, string folder)
    {
        _display = display;
        Pointer = pointer;
        Game = game;
        _folder = folder;
    }

    public XPointer Pointer { get; }
    public TracedGame Game { get; }

    /// <summary>The game's own data folder (its save and log).</summary>
    public string DataFolder => Path.Combine(_folder, "data");

    /// <summary>The game window's X id (set once it has opened).</summary>
    public string Window { get; private set; } = "";

    /// <summary>Starts the game with <paramref name="args"/> and waits for its window and its first traced frame.</summary>
    public static RealWindow Open(params string[] args) =>
        // Room for a window taller than the default 960 pixels.
        OpenOn(1600, 1400, args);

    /// <summary>As <see cref="Open"/>, on an X screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/> pixels.</summary>
    public static RealWindow OpenOn(int screenWidth, int screenHeight, params string[] args)
    {
        var display = DisplayServer.StartOwn(screenWidth, screenHeight, out var reason) ?? throw SkipOrFail(reason);
        var pointer = XPointer.TryCreate(display.Display, out reason);
        if (pointer == null)
        {
            display.Dispose();
            throw SkipOrFail(reason);
        }
        var folder = Directory.CreateTempSubdirectory("pellmont-pointer-").FullName;
        var game = TracedGame.Start(display.Display, folder, args);
        var window = new RealWindow(display, pointer, game, folder);
        try
        {
            window.Window = pointer.FindWindow(DesktopHost.Title, game);
            game.WaitFor(_ => true, "a first frame");
            pointer.Focus(window.Window);
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    internal static Exception SkipOrFail(string reason)
    {
        if (Environment.GetEnvironmentVariable("CI") == "true")
            return new Xunit.Sdk.XunitException($"The window tests with the real pointer must run on CI, but {reason}.");
        return new SkipException($"No display for the window tests with the real pointer: {reason}.");
    }

    public void Dispose()
    {
        Game.Dispose();
        _display.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
