using System.Diagnostics;
using Pellmont.Engine.Storage;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// A second copy started from a desktop menu has no terminal to write to: it tells the player in a message box of
/// the window system, which the player closes with Return, and then exits as the terminal copy does.
/// </summary>
public sealed class StartupDialogTests
{
    [SkippableFact]
    public void ASecondCopyInAWindow_ShowsWhyInAMessageBox_AndExitsWhenItIsClosed()
    {
        using var display = DisplayServer.StartOwn(1024, 768, out var reason) ?? throw RealWindow.SkipOrFail(reason);
        var pointer = XPointer.TryCreate(display.Display, out reason) ?? throw RealWindow.SkipOrFail(reason);
        var folder = Path.Combine(Path.GetTempPath(), "pellmont-dialog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // This test is the copy that runs: it holds the data folder's lock.
            using var held = DataFolderLock.Acquire(folder);
            var psi = GameProcess.StartInfo(new[] { "--data-dir", folder });
            psi.Environment.Remove("PELLMONT_NO_DIALOGS");
            psi.Environment["DISPLAY"] = display.Display;
            using var game = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started");
            var stderr = game.StandardError.ReadToEndAsync();
            var stdout = game.StandardOutput.ReadToEndAsync();
            var box = FindMessageBox(display.Display, () => game.HasExited ? $"exited {game.ExitCode}: {stderr.Result}" : "still running");
            // The game waits on the box: no window of its own opens and it does not exit.
            Thread.Sleep(500);
            Assert.False(game.HasExited, "the game exited while its message box was up");
            pointer.Focus(box);
            pointer.Key("Return");
            // A guard against a hung run, not a speed check.
            Assert.True(game.WaitForExit(120_000), "closing the message box did not end the second copy");
            Assert.Equal(2, game.ExitCode);
            Assert.Contains($"Another copy of Pellmont is already running with the data folder {folder}", stderr.Result);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The id of the top-level window titled "Pellmont" that has no window class (the game's own window has one).
    /// xdotool's search does not list such windows, so the window tree comes from xwininfo.
    /// </summary>
    private static string FindMessageBox(string display, Func<string> describe)
    {
        var xwininfo = DisplayServer.FindOnPath("xwininfo") ?? throw RealWindow.SkipOrFail("xwininfo (x11-utils) is not on PATH");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 180)
        {
            var psi = new ProcessStartInfo(xwininfo) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-root", "-children" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("xwininfo could not be started");
            var tree = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = tree.Split('\n').FirstOrDefault(l => l.Contains("\"Pellmont\": ()"));
            if (line != null) return line.Trim().Split(' ')[0];
            Thread.Sleep(100);
        }
        Assert.Fail("no message box titled Pellmont within 180 s: " + describe());
        return "";
    }

    [Fact]
    public void LongMessages_AreBrokenAtSpaces_IntoShortLines()
    {
        var text = StartupDialog.Wrap("Another copy of Pellmont is already running with the data folder /tmp/a-very-long-folder-name-that-is-longer-than-a-line: close it first.", 40);
        var lines = text.Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= 40 || !l.Contains(' '), $"'{l}' is too long"));
        Assert.Equal("Another copy of Pellmont is already running with the data folder /tmp/a-very-long-folder-name-that-is-longer-than-a-line: close it first.", string.Join(' ', lines));
    }
}
