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

    public static TheoryData<int, int, int[], double, double> HandOvers() => new()
    {
        // random wins of 1000, wins of 200 after 1, 2... steps given -> hand-over between least and most
        { 300, 1000, new[] { 150, 190 }, 0, 0 },          // a random player wins unaided often enough
        { 0, 1000, new[] { 0, 0, 0 }, 3.5, 4 },          // only the whole solution wins: past the last step given
        { 0, 1000, new[] { 0, 0, 100 }, 2.1, 2.9 },      // the last step alone is hard enough
        { 0, 1000, new[] { 20, 100, 180 }, 1, 1 },        // one step shown, and one play in ten wins
        { 0, 1000, new[] { 10, 40, 150 }, 1.4, 1.6 },     // 5 % after one step, 20 % after two: halfway on a log scale
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void TheHandOver_CountsTheStepsShownBeforeOnePlayInTenWins(int wins, int plays, int[] guided, double least, double most)
    {
        var f = new DifficultyFigures(1, true, guided.Length + 1, guided.Length + 1, plays, wins, 0.3f, 0) { GuidedPlays = 200, GuidedWins = guided };
        Assert.InRange(f.HandOver, least, most);
        Assert.Equal(guided.Length + 1, f.Shares.Count);
    }

    [Fact]
    public void ALevelWhoseEveryStepIsHard_ScoresAboveOneOfTheSameLengthWhoseFirstStepAloneIs()
    {
        var everyStep = new DifficultyFigures(1, true, 3, 3, 1000, 0, 0.3f, 0) { GuidedPlays = 200, GuidedWins = new[] { 0, 2 } };
        var firstStep = new DifficultyFigures(2, true, 3, 3, 1000, 0, 0.3f, 0) { GuidedPlays = 200, GuidedWins = new[] { 60, 150 } };
        Assert.True(everyStep.Score - firstStep.Score > 0.5, $"{everyStep.Score} against {firstStep.Score}");
        Assert.True(everyStep.HandOver > firstStep.HandOver);
        // Without the steps given, the two look alike: the random share alone does not tell them apart.
        Assert.Equal(everyStep.Rarity, firstStep.Rarity);
    }

    [Fact]
    public void TheGuidedPlays_StartFromTheSolutionsFirstSteps()
    {
        // Level 7: two drags; the random plays after the first one only have the second to find.
        var solve = new LevelSolver(FlowWorld.GameAssets, 7, new SolverOptions { Seed = 3, MaxRollouts = 600, Threads = 6 }).Solve();
        Assert.True(solve.Found, solve.Reason);
        var figures = new LevelDifficulty(FlowWorld.GameAssets, 7) { RandomPlays = 40, GuidedPlays = 40, Threads = 6 }.Measure(solve.Actions);
        Assert.Equal(solve.Actions.Count - 1, figures.GuidedWins.Count);
        Assert.Equal(40, figures.GuidedPlays);
        Assert.True(figures.Shares[^1] > figures.Shares[0], string.Join(", ", figures.Shares));
        Assert.InRange(figures.HandOver, 0, solve.Actions.Count);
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
