using System.Text.Json.Nodes;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// The back key and the panels in the real window, with the real X keyboard and pointer: a click on the HUD's pause,
/// Escape (held) closing the pause, home, Escape (tapped faster than a frame) asking whether to quit, and the quit button ending the game, which then
/// describes what was on screen (--inspect).
/// </summary>
public class BackKeyWindowTests
{
    // Button centres in window pixels at the default 540 x 960 (the HUD's row; the quit panel's quit button).
    private const int PauseX = 104, PauseY = 45, HomeX = 38, HomeY = 45, QuitX = 370, QuitY = 593;

    /// <summary>Waits until the game has drawn <paramref name="frames"/> more frames (at most 60 a second, so at least as many sixtieths of game time).</summary>
    private static void WaitFrames(RealWindow window, int frames)
    {
        int from = window.Game.WaitFor(_ => true, "a frame").Frame;
        window.Game.WaitFor(l => l.Frame >= from + frames, $"{frames} frames drawn", 120);
    }

    [SkippableFact]
    public void Escape_ClosesThePause_AtHomeAsksToQuit_AndQuitEndsTheGame()
    {
        var inspect = Path.Combine(Path.GetTempPath(), "pellmont-back-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using var window = RealWindow.Open("--level", "1", "--inspect", inspect);
            var p = window.Pointer;
            window.Game.WaitFor(l => l.Level == 1, "level 1");
            // Waits count drawn frames, not wall time: on a busy machine the frames slow down, and the game's own
            // delays (the back key waits a second after a panel opens) run on the game's clock.
            WaitFrames(window, 90);
            p.Click(window.Window, PauseX, PauseY);
            WaitFrames(window, 90);
            p.Key("Escape");
            WaitFrames(window, 48);
            // The pause is gone: the HUD's home button takes the click.
            p.Click(window.Window, HomeX, HomeY);
            WaitFrames(window, 120);
            // A tap shorter than a frame still counts: key presses come from the window system's event stream.
            p.Tap("Escape");
            WaitFrames(window, 90);
            p.Click(window.Window, QuitX, QuitY);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(inspect) && clock.Elapsed.TotalSeconds < 20) Thread.Sleep(100);
            Assert.True(File.Exists(inspect), "the quit button did not end the game\n" + window.Game.Output);
            Thread.Sleep(300);
            var d = JsonNode.Parse(File.ReadAllText(inspect))!;
            var screens = d["screens"]!.AsArray().Select(s => (string)s!["name"]!).ToList();
            Assert.Equal("none", (string)d["levelState"]!);
            Assert.DoesNotContain("PausePanel", screens);
            Assert.Contains("QuitPanel", screens);
            Assert.Contains("Home", screens);
        }
        finally
        {
            File.Delete(inspect);
        }
    }
}
