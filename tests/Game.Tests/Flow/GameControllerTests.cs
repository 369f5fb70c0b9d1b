/*
 * Checks what the GameController writes to the store when a level ends, and how it refills hearts,
 * deals random levels and moves on after the last one. Outcomes are triggered directly on the
 * controller or through the level map, and the results are read back with PrefInfo. Each test
 * starts from a new FlowWorld with an empty in-memory store, so it sets up the progress it needs.
 */
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public class GameControllerTests
{
    // Level 12 of the main mode with 12 levels unlocked; level 13 starts with two stars and locked. "earned" is what
    // the level controller holds for the win screen afterwards: a skip credits its coins at once and moves on, so 0.
    [Theory]
    [InlineData("first win", 0, 13, 30, 0, true, "31")]
    [InlineData("replayed win", 3, 12, 2, 0, false, "31")]
    [InlineData("skip", 0, 13, 0, 30, false, "31")]
    [InlineData("replayed skip", 3, 12, 0, 2, false, "31")]
    [InlineData("loss", 0, 12, 0, 0, false, "01")]
    public void EachOutcome_WritesItsRowOfTheStore(string outcome, int stars, int unlocked, int earned, int credited, bool iqGrows, string record)
    {
        var w = new FlowWorld();
        PrefInfo.SetTotalUnlockedLevel(12, GameMode.ZurazEved);
        PrefInfo.SetIQ(100f);
        PrefInfo.SetLevelStats(12, GameMode.ZurazEved, stars, true);
        // Two stars on a locked level is an unusual record, chosen to show that unlocking changes
        // only the second digit: "20" becomes "21".
        PrefInfo.SetLevelStats(13, GameMode.ZurazEved, 2, false);
        w.Game.currentLevel = 12;
        w.Game.currentMode = GameMode.ZurazEved;

        switch (outcome)
        {
            case "first win" or "replayed win": w.Game.FinishLevel(); break;
            case "skip" or "replayed skip": w.Game.QuickSkip(); break;
            default: w.Game.GameOver(); break;
        }

        Assert.Equal(unlocked, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
        // A record is the star count followed by 1 for unlocked or 0 for locked. Wins and skips
        // write "31"; a loss keeps the stars the level had, so its row is built from the stars
        // given.
        Assert.Equal(record == "01" ? stars + "1" : record, PrefInfo.GetLevelStats(12, GameMode.ZurazEved));
        // Replays open level 13 too, although the unlocked total stays at 12; only a loss leaves
        // it locked.
        Assert.Equal(outcome == "loss" ? "20" : "21", PrefInfo.GetLevelStats(13, GameMode.ZurazEved));
        Assert.Equal(credited, PrefInfo.GetCoin());
        Assert.Equal(earned, w.Game.currentEarnedCoin);
        var iq = PrefInfo.GetIQ();
        // Only a first win raises the IQ; a replay, a skip or a loss must leave it at exactly 100.
        if (iqGrows) Assert.InRange(iq, 100.35f - 1e-4f, 100.45f + 1e-4f);
        else Assert.Equal(100f, iq);
        Assert.Equal(outcome != "skip" && outcome != "replayed skip", w.Game.isLevelDone);
    }

    [Fact]
    public void ALossFollowedByTheGoalWithinTheSecond_EndsInTheFailPath()
    {
        var w = new FlowWorld();
        var wins = 0;
        var losses = 0;
        Action win = () => wins++, lose = () => losses++;
        // These events are static and outlive the world, so the handlers are removed in the
        // finally block even if an assert fails. Otherwise they would keep counting during other
        // tests.
        ZurazEvedLevelMap.OnWinGame += win;
        ZurazEvedLevelMap.OnLoseGame += lose;
        try
        {
            w.Play(1);
            w.Map.Lose();
            // The loss takes effect after a delay of about a second. At 0.5 s the goal is reached,
            // nothing is decided yet, and by 1.1 s the loss must have gone through alone.
            w.Host.RunSeconds(0.5f);
            w.Map.Finish();
            Assert.False(w.Game.isLevelDone);
            w.Host.RunSeconds(0.6f);
            Assert.True(w.Game.isLevelDone);
            Assert.Equal(LevelResult.Lose, w.Map.result);
            Assert.Equal((0, 1), (wins, losses));
            // The late goal must leave no trace in the store either: level 2 stays locked and
            // level 1 gets no stars.
            Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
            Assert.Equal("01", PrefInfo.GetLevelStats(1, GameMode.ZurazEved));
        }
        finally
        {
            ZurazEvedLevelMap.OnWinGame -= win;
            ZurazEvedLevelMap.OnLoseGame -= lose;
        }
    }

    /// <summary>
    /// 95 minutes hold three whole half hours, so 2 hearts become 5; 65 hold two and give 4; 29
    /// hold none. A clock set back, here by 200 minutes, must neither add nor take hearts.
    /// </summary>
    [Theory]
    [InlineData(95, 2, 5)]
    [InlineData(65, 2, 4)]
    [InlineData(29, 2, 2)]
    [InlineData(-200, 2, 2)]
    public void CheckHeart_RefillsOnePer30WholeMinutes_UpToTheCapacity(int minutes, int hearts, int expected)
    {
        var w = new FlowWorld();
        var died = new DateTime(2026, 3, 1, 10, 0, 0);
        PrefInfo.SetLastDieTime(died);
        PrefInfo.SetHeart(hearts);
        // The extra 30 seconds must not round up: 29 minutes and 30 seconds still count as 29.
        w.Game.CheckHeart(died.AddMinutes(minutes).AddSeconds(30));
        Assert.Equal(expected, PrefInfo.GetHeart());
        // A refill leaves the stored time of death as it was.
        Assert.Equal(died, PrefInfo.GetLastDieTime());
    }

    [Fact]
    public void RandomLevelIndex_DealsEveryPoolLevelOnce_ThenRebuilds()
    {
        var w = new FlowWorld();
        PrefInfo.SetTotalUnlockedLevel(10, GameMode.ZurazEved);
        // Ten unlocked levels give a pool of 1 to 8, without the two newest. Eight calls deal each
        // once and empty the pool.
        var dealt = Enumerable.Range(0, 8).Select(_ => w.Game.RandomLevelIndex()).ToList();
        Assert.Equal(Enumerable.Range(1, 8), dealt.Order());
        Assert.Empty(w.Game.randomListLevel!);
        // Drawing from the empty pool rebuilds all eight and takes one, which is why seven remain
        // afterwards.
        Assert.InRange(w.Game.RandomLevelIndex(), 1, 8);
        Assert.Equal(7, w.Game.randomListLevel!.Count);
    }

    [Fact]
    public void MixArray_ShufflesInPlace_KeepingTheEntries()
    {
        var a = Enumerable.Range(0, 50).ToArray();
        MixArray.Shuffle(a);
        Assert.Equal(Enumerable.Range(0, 50), a.Order());
        // A fair shuffle of 50 entries leaves them in order with a chance of 1 in 50 factorial, so
        // this cannot fail by bad luck in practice.
        Assert.NotEqual(Enumerable.Range(0, 50), a);
        // Arrays with nothing to swap must pass through without an exception.
        MixArray.Shuffle(Array.Empty<int>());
        var one = new[] { 7 };
        MixArray.Shuffle(one);
        Assert.Equal(7, one[0]);
    }

    [Fact]
    public void NextLevel_AfterTheLastShippedLevel_OpensTheEndPanel_AndLoadsNothing()
    {
        var w = new FlowWorld();
        // The fixture has three levels, so the next one does not exist.
        w.Play(3);
        var loaded = w.Levels.selectedLevelMap;
        w.Game.NextLevel();
        w.Host.Step();
        Assert.True(FinishEndlessPanelOpen(w));
        Assert.Equal(3, w.Levels.currentLevel);
        // The refused move keeps the same map object and level number; the map is only hidden
        // behind the panel.
        Assert.Same(loaded, w.Levels.selectedLevelMap);
        Assert.False(w.Map.gameObject.activeSelf);
    }

    private static bool FinishEndlessPanelOpen(FlowWorld w) => w.EndPanel.IsShown;
}
