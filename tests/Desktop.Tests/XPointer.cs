using System.Diagnostics;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// The real X pointer and window of one display, driven through xdotool (the X test extension), the way a
/// player's mouse reaches the game: moves, presses and releases of the left button, and window resizes.
/// </summary>
public sealed class XPointer
{
    private readonly string _xdotool;
    private readonly string _display;

    private XPointer(string xdotool, string display)
    {
        _xdotool = xdotool;
        _display = display;
    }

    /// <summary>The pointer of <paramref name="display"/>, or null (with the reason) when xdotool is not installed.</summary>
    public static XPointer? TryCreate(string display, out string reason)
    {
        var path = DisplayServer.FindOnPath("xdotool");
        reason = path == null ? "xdotool is not on PATH" : "";
        return path == null ? null : new XPointer(path, display);
    }

    /// <summary>The id of the window titled <paramref name="title"/>, waiting for it to open while <paramref name="game"/> runs.</summary>
    // A guard against a game that never opens its window, not a speed check: on a loaded machine start-up takes long.
    public string FindWindow(string title, TracedGame game, double seconds = 180) => FindWindow(title, () => game.Output, seconds, game.ProcessId);

    /// <summary>
    /// The id of the window titled <paramref name="title"/>, waiting for it to open; <paramref name="describe"/> tells
    /// what ran, on failure. With the game's <paramref name="processId"/>, its windows are also looked up by process
    /// and taken when one bears the title (a search by name alone has missed an open window under load).
    /// </summary>
    public string FindWindow(string title, Func<string> describe, double seconds = 180, int processId = 0)
    {
        var clock = Stopwatch.StartNew();
        for (var attempt = 0; ; attempt++)
        {
            var (code, output) = Run(false, "search", "--onlyvisible", "--name", $"^{title}$");
            var id = FirstId(output);
            if (code == 0 && id != null) return id;
            if (processId > 0 && attempt % 20 == 19)
            {
                foreach (var window in Ids(Run(false, "search", "--onlyvisible", "--pid", processId.ToString()).output))
                    if (Run(false, "getwindowname", window).output.Trim() == title) return window;
            }
            if (clock.Elapsed.TotalSeconds > seconds)
                Assert.Fail($"no window titled '{title}' within {seconds} s; the display's windows: {DescribeWindows()}.\n{describe()}");
            Thread.Sleep(50);
        }
    }

    private static IEnumerable<string> Ids(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).Where(l => l.Length > 0 && l.All(char.IsAsciiDigit));

    private static string? FirstId(string output) => Ids(output).FirstOrDefault();

    /// <summary>Every named window of the display, with its name and whether it is mapped (for failure messages).</summary>
    private string DescribeWindows()
    {
        var all = Ids(Run(false, "search", "--name", ".").output).ToList();
        var visible = Ids(Run(false, "search", "--onlyvisible", "--name", ".").output).ToHashSet();
        if (all.Count == 0) return "none";
        return string.Join(", ", all.Take(20).Select(w => $"{w} '{Run(false, "getwindowname", w).output.Trim()}'{(visible.Contains(w) ? "" : " (not visible)")}"));
    }

    /// <summary>Moves the pointer to (x, y) pixels from the top-left of the window's client area.</summary>
    public void MoveTo(string window, int x, int y) => Run(true, "mousemove", "--window", window, x.ToString(), y.ToString());

    public void Press() => Run(true, "mousedown", "1");

    public void Release() => Run(true, "mouseup", "1");

    /// <summary>Presses and holds a key for a tenth of a second, as a finger on a keyboard does, then lets it go.</summary>
    public void Key(string key)
    {
        Run(true, "keydown", key);
        Thread.Sleep(100);
        Run(true, "keyup", key);
    }

    /// <summary>Taps a key: pressed and let go within one call, faster than a frame, as a quick finger does.</summary>
    public void Tap(string key) => Run(true, "key", "--delay", "0", key);

    /// <summary>A click of the left button at (x, y) pixels from the top-left of the window's client area.</summary>
    public void Click(string window, int x, int y)
    {
        MoveTo(window, x, y);
        Thread.Sleep(50);
        Press();
        Thread.Sleep(80);
        Release();
    }

    /// <summary>Gives the window the keyboard focus (there is no window manager to do it on click).</summary>
    public void Focus(string window) => Run(true, "windowfocus", window);

    /// <summary>Resizes the window's client area, as a player dragging its border would.</summary>
    public void Resize(string window, int width, int height) => Run(true, "windowsize", window, width.ToString(), height.ToString());

    /// <summary>Where the window really is on the X screen and how large, as the X server says (not the game).</summary>
    public (int x, int y, int width, int height) Geometry(string window)
    {
        var (_, output) = Run(true, "getwindowgeometry", "--shell", window);
        var f = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture));
        return (f["X"], f["Y"], f["WIDTH"], f["HEIGHT"]);
    }

    /// <summary>
    /// What the X screen shows, whole, as a PNG at <paramref name="path"/> (ImageMagick's import reads the root
    /// window); throws SkipException, or fails under CI, when import is not installed.
    /// </summary>
    public void CaptureScreen(string path)
    {
        var import = DisplayServer.FindOnPath("import");
        if (import == null)
        {
            if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("ImageMagick's import must be installed on CI for the screen captures");
            throw new SkipException("ImageMagick's import is not on PATH: no screen capture");
        }
        var psi = new ProcessStartInfo(import) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", "root", "png:" + path }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("import could not be started");
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            Assert.Fail("import did not return within 20 s");
        }
        if (p.ExitCode != 0) Assert.Fail($"import failed ({p.ExitCode}): {stderr.Result}");
    }

    private (int code, string output) Run(bool mustSucceed, params string[] args)
    {
        var psi = new ProcessStartInfo(_xdotool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool could not be started");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not return within 20 s");
        }
        if (mustSucceed && p.ExitCode != 0)
            Assert.Fail($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
