using Pellmont.Game.Tests.Flow;
using Pellmont.Game.Tools;

namespace Pellmont.Game.Tests.Tools;

public class DifficultyTests
{
    public static TheoryData<double[], int[], int[]> Curves() => new()
    {
        // drags per level -> flagged harder, flagged easier
        { new double[] { 1, 1, 2, 2, 2, 3, 3 }, new int[0], new int[0] },
        { new double[] { 1, 1, 2, 7, 2, 3, 3 }, new[] { 4 }, new int[0] },
        { new double[] { 6, 6, 6, 1, 6, 6, 6 }, new int[0], new[] { 4 } },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void ALevelFarFromItsNeighbours_IsFlagged(double[] drags, int[] harder, int[] easier)
    {
        // Full win share and tolerance: the score is the drags.
        var levels = drags.Select((d, i) => new DifficultyFigures(i + 1, true, (int)d, (int)d, 10, 10, LevelDifficulty.Tolerances[^1], 0)).ToList();
        var flags = DifficultyOutliers.Flag(levels);
        Assert.Equal(harder.Concat(easier).Order(), flags.Keys.Order());
        foreach (var h in harder) Assert.StartsWith("much harder", flags[h]);
        foreach (var e in easier) Assert.StartsWith("much easier", flags[e]);
    }

    [Theory]
    [InlineData(1000, 1000, 0.0)]
    [InlineData(100, 1000, 1 / 3.0)]
    [InlineData(1, 1000, 1.0)]
    [InlineData(0, 1000, 1.0)]
    public void TheRarityOfARandomWin_CountsByOrderOfMagnitude(int wins, int plays, double rarity)
    {
        Assert.Equal(rarity, new DifficultyFigures(1, true, 2, 2, plays, wins, 0.6f, 0).Rarity, 6);
    }

    [Fact]
    public void AWinShareOfHalfAPercent_ScoresHarderThanOneOfTwoPercent_AtTheLevelReportsDefault()
    {
        var plays = LevelDifficulty.DefaultRandomPlays;
        var rare = new DifficultyFigures(1, true, 2, 2, plays, plays / 200, 0.6f, 0);
        var common = new DifficultyFigures(2, true, 2, 2, plays, plays / 50, 0.6f, 0);
        Assert.True(rare.Score - common.Score > 0.3, $"{rare.Score} against {common.Score}");
    }

    [Fact]
    public void TheFigures_OfAnAnswerTap_ShowAWideTargetAndTheLevelsElements()
    {
        var solve = new LevelSolver(FlowWorld.GameAssets, 8, new SolverOptions { MaxRollouts = 100, Threads = 4 }).Solve();
        var grade = new LevelDifficulty(FlowWorld.GameAssets, 8) { RandomPlays = 60, Threads = 6 };
        var figures = grade.Measure(solve.Actions);
        Assert.True(figures.Solved);
        Assert.Equal(1, figures.Actions);
        Assert.Equal(0, figures.Drags);
        // The answer box is wide: the tap may miss its middle by well over a tenth of a unit.
        Assert.True(figures.Tolerance >= 0.2f, $"tolerance {figures.Tolerance}");
        // One of three answers is right and a random play may also wait or drag: some random plays win, not all.
        Assert.InRange(figures.RandomWins, 1, 59);
        Assert.Contains("SelectionHandler", grade.Elements());
        Assert.DoesNotContain("MainController", grade.Elements());
    }
}
