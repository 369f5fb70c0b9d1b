using Pellmont.Game.Flow;
using Xunit.Abstractions;

namespace Pellmont.Desktop.Tests;

/// <summary>
/// Level 1 played in the real game window with the real X pointer (xdotool presses, moves in small steps and
/// releases over the window): the limbs follow the pointer and the level is won.
/// </summary>
public class RealPointerTests
{
    private readonly ITestOutputHelper _output;

    public RealPointerTests(ITestOutputHelper output) => _output = output;

    internal static InputScript LevelOneSolution() =>
        InputScript.Load(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "ZurazEved", "Level 1.solution.json"));

    [SkippableFact]
    public void LevelOne_PlayedByDraggingWithTheRealPointer_IsWon()
    {
        using var window = RealWindow.Open("--level", "1");
        var (won, figures) = SolutionDrag.Play(window, LevelOneSolution());
        foreach (var line in figures) _output.WriteLine(line);
        Assert.True(won.Result == "Win", $"level 1 ended in {won.Result}: {won}");
    }
}
