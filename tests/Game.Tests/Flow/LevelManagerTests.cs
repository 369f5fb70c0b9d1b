/*
 * Checks how levels are loaded, retried, won, skipped and refused, using FlowWorld, which supplies
 * the host, level manager, HUD, tutorial and settings store. The cases start a level with Play or
 * PlayChallenge, act on the map or its puzzle and read the result from the map and the game
 * controller. Where a change takes effect only on a frame, they step the host before looking.
 */
using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>
    /// A retry keeps the level object and swaps its content, from map0 to map1. Loading another
    /// level destroys the level object, so coming back to it starts again at map0.
    /// </summary>
    [Fact]
    public void ARetryPlaysAFreshCopy_AndANewLoadStartsAtMap0()
    {
        var w = new FlowWorld();
        w.Play(2);
        var level = w.Map;
        var first = level.content!;
        Assert.Equal(("Level 2", "map0", 2), (level.gameObject.name, first.name, level.transform.childCount));
        Assert.False(level.tempMap!.activeSelf);
        Assert.True(first.activeInHierarchy);

        w.Game.Retry();
        // The old copy is gone only after a frame has run, so the asserts on it must wait for this
        // step.
        w.Host.Step();
        Assert.Same(level, w.Map);
        Assert.Equal("map1", w.Map.content!.name);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first.GetComponentInChildren<BaseLevel>(true), w.Map.content.GetComponentInChildren<BaseLevel>());

        // Level 3 in between forces level 2 to be loaded anew instead of being retried.
        w.Play(3);
        w.Play(2);
        Assert.NotSame(level, w.Map);
        Assert.True(level.IsDestroyed);
        Assert.Equal("map0", w.Map.content!.name);
        Assert.Equal(LevelResult.None, w.Map.result);
    }

    [Fact]
    public void TheCopysPuzzle_WinsThroughItsOwnLevel()
    {
        var w = new FlowWorld();
        w.Play(1);
        var puzzle = w.Map.content!.GetComponentInChildren<BaseLevel>()!;
        var calls = 0;
        puzzle.onWin.AddListener(() => calls++);
        // One call on the puzzle must travel all the way: its own onWin event, the result of the
        // map that holds it and the controller's isLevelDone.
        puzzle.FinishLevel();
        Assert.Equal(1, calls);
        Assert.Equal(LevelResult.Win, w.Map.result);
        Assert.True(w.Game.isLevelDone);
    }

    [Fact]
    public void ASkippedLevel_FinishesWithoutTheWinEvent_AndClearsTheSkipFlag()
    {
        var w = new FlowWorld();
        w.Play(2);
        Assert.Same(w.Hud, Pellmont.Game.Screens.GameUI.Instance);
        Assert.True(w.Hud.gameObject.activeSelf);
        var wins = 0;
        Action win = () => wins++;
        // The event is static and outlives this world, so the handler is removed in the finally
        // block even when an assert fails; otherwise later cases would still call it.
        ZurazEvedLevelMap.OnWinGame += win;
        try
        {
            w.Hud.isSkipLevel = true;
            w.Map.Finish();
            Assert.Equal((0, false, LevelResult.Win, true), (wins, w.Hud.isSkipLevel, w.Map.result, w.Game.isLevelDone));
        }
        finally { ZurazEvedLevelMap.OnWinGame -= win; }
    }

    [Fact]
    public void ALevelsTutorial_ShowsOnItsFirstPlayOnly_AlsoAfterARestart()
    {
        var w = new FlowWorld();
        w.Play(3);
        Assert.True(w.Tutorial.IsShown);
        w.Tutorial.Hide();
        w.Host.RunSeconds(0.5f); // the close animation
        w.Game.Retry();
        w.Host.Step();
        Assert.False(w.Tutorial.IsShown);
        // A second world on the same store stands for a restart: only what was saved can tell it
        // that the tutorial has been seen.
        var restarted = new FlowWorld(store: w.Store);
        restarted.Play(3);
        Assert.False(restarted.Tutorial.IsShown);
        restarted.Play(2);
        Assert.False(restarted.Tutorial.IsShown);
    }

    /// <summary>
    /// The manifest here counts three levels, so 3 is the last that loads and 4 the first that
    /// opens the end panel.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void PlayChallenge_LoadsUpToTheManifestsCount_AndOffersTheEndPanelBeyond(int level, bool loads)
    {
        var w = new FlowWorld(withController: true);
        w.Controller!.PlayChallenge(level, GameMode.ZurazEved, false);
        w.Host.Step();
        Assert.Equal(loads, w.Levels.selectedLevelMap != null);
        Assert.Equal(!loads, w.EndPanel.IsShown);
        if (loads) Assert.Equal((3, "Level 3"), (w.Levels.currentLevel, w.Map.gameObject.name));
    }
}
