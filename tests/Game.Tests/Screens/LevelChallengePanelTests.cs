/*
 * Drives the challenge list by clicking buttons by path, then reads the panel, the level that
 * starts and the screens that follow through their Instance properties. What is open depends on
 * two things: the saved progress of each mode, and the unlock table or the test switch on
 * Controller. Saved progress is seeded while the world is built; the Controller settings can be
 * changed only afterwards, and before the panel is set up. Starting a level takes a varying number
 * of frames, so those checks wait with Until and not for a fixed time.
 */
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Screens;

public class LevelChallengePanelTests
{
    /// <summary>
    /// Evaluated at each use, so a test reads the current panel and does not hold one taken before
    /// its own ScreenWorld existed.
    /// </summary>
    private static LevelChallengePanel Panel => LevelChallengePanel.Instance!;

    /// <summary>
    /// Turns the visible tiles into label plus state. Locked is tested before selected, so a tile
    /// that is both reads "locked", and "done" means only that it is neither. Inactive tiles are
    /// dropped, which makes a partly filled page give a shorter array.
    /// </summary>
    private static string[] Tiles() =>
        Panel.buttons.Where(b => b.gameObject.activeSelf).Select(b => b.levelText!.text + (b.isLocked ? " locked" : b.isSelected ? " current" : " done")).ToArray();

    [Fact]
    public void FromTheHomeScreen_ALockedChallengeOffersTheNextMainLevel()
    {
        // The stored main progress of 4 is what the locked panel offers as "Level 4", and the same
        // number is expected again once PlayNormal has started the level.
        var w = new ScreenWorld(seed: s => s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 4));
        w.Click("Home/Challenges");
        w.Seconds(0.5f);
        Assert.True(LevelChallengePanel.IsOpen);
        Assert.Equal("CHALLENGE 1", Panel.modeNameText!.text);
        Assert.True(Panel.lockObj!.activeSelf);
        Assert.False(Panel.unlockObj!.activeSelf);
        Assert.Equal("Level 4", Panel.normalLevelText!.text);
        // The lock has to hold for the pointer too: while the mode is locked, the tile's path is
        // missing from the buttons that the world lists.
        Assert.DoesNotContain("LevelChallengePanel/Q1", w.Buttons);

        // The tabs switch modes; each is locked with the shipped unlock table.
        w.Click("LevelChallengePanel/Mode3");
        w.Seconds(0.3f);
        Assert.Equal("CHALLENGE 3", Panel.modeNameText.text);
        Assert.Equal((GameMode)3, Panel.currentMode);
        Assert.True(Panel.lockObj.activeSelf);

        w.Click("LevelChallengePanel/PlayNormal");
        Assert.True(w.Until(() => GameController.Instance!.currentLevel == 4 && GameUI.Instance is { IsShown: true }), "the main level never started");
        // Tab 3 was the last one chosen, yet this button must start the main mode, so the mode is
        // checked as well as the level number.
        Assert.Equal(GameMode.ZurazEved, GameController.Instance!.currentMode);
        Assert.False(LevelChallengePanel.IsOpen);
    }

    [Fact]
    public void FromTheHomeScreen_ThePackTileOpensThePackList_AndItsHomeButtonComesBack()
    {
        var w = new ScreenWorld();
        w.Click("Home/Packs");
        w.Seconds(0.5f);
        Assert.True(IQPackPanel.IsOpen);
        // Home is switched off under the pack list, so leaving the list has to do two things:
        // close it and switch home on again.
        Assert.False(MenuController.Instance!.home!.gameObject.activeSelf);
        w.Click("IQPackPanel/Exit");
        w.Seconds(0.5f);
        Assert.False(IQPackPanel.IsOpen);
        Assert.True(MenuController.Instance.home.gameObject.activeSelf);
    }

    [Fact]
    public void AnOpenChallenge_ListsItsLevels_MarksTheCurrentOne_AndPlaysAClickedOne()
    {
        // Five levels of challenge 1 open once the main progress passes a threshold; three have been reached.
        var w = new ScreenWorld(seed: s =>
        {
            s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 8);
            s.SetInt(PrefKeys.TotalUnlockedLevel((GameMode)1), 3);
        });
        // The table sits on Controller, which exists only after the world is built, and it has to
        // be changed before the click that sets up the panel. The result of 5 comes from this cell
        // together with the seeded main progress of 8.
        Controller.Instance!.levelChallengeUnlock[0, 0] = 5;
        Assert.Equal(5, Controller.Instance.GetMaxLevel((GameMode)1));
        w.Click("Home/Challenges");
        w.Seconds(0.5f);
        Assert.True(Panel.unlockObj!.activeSelf);
        Assert.False(Panel.lockObj!.activeSelf);
        // With 3 reached and 5 open, levels 1 and 2 lie below the reached one, 3 equals it, and 4
        // and 5 lie above it.
        Assert.Equal(["Quiz 1 done", "Quiz 2 done", "Quiz 3 current", "Quiz 4 locked", "Quiz 5 locked"], Tiles());
        // One page: no page buttons.
        Assert.False(Panel.nextBtn!.activeSelf);
        Assert.False(Panel.prevBtn!.activeSelf);

        // A locked tile says so and starts nothing.
        w.Click("LevelChallengePanel/Q5");
        w.Seconds(0.4f);
        // The property pattern is false for a null Instance as well, so a missing panel fails the
        // assertion and does not throw.
        Assert.True(MessagePanel.Instance is { IsShown: true });
        Assert.True(LevelChallengePanel.IsOpen);
        w.Click("MessagePanel/OK");
        w.Seconds(0.4f);

        w.Click("LevelChallengePanel/Q2");
        Assert.True(w.Until(() => GameController.Instance!.currentMode == (GameMode)1 && GameUI.Instance is { IsShown: true }), "the challenge level never started");
        // The clicked tile decides, not the progress: level 2 starts although 3 is the current
        // one.
        Assert.Equal(2, GameController.Instance!.currentLevel);
        Assert.False(LevelChallengePanel.IsOpen);

        // The HUD names the mode over the level, and follows a language change.
        var hud = GameUI.Instance!;
        Assert.True(hud.modeCaptionText!.gameObject.activeInHierarchy);
        Assert.Equal(("CHALLENGE 1", "Level 2"), (hud.modeCaptionText.text, hud.challengeLevelText!.text));
        // Both labels are already on screen here, so the next check proves that they are rewritten
        // in place while the level keeps running.
        Localization.Choose("jp");
        w.Seconds(0.1f);
        Assert.Equal(("チャレンジ 1", "レベル 2"), (hud.modeCaptionText.text, hud.challengeLevelText.text));
    }

    /// <summary>
    /// The stored number is the next level to play. At 3 of 5 there is something left, so the badge
    /// shows and the button starts level 3. At 6, one past the last open level, all five are
    /// solved: the badge is gone and the button opens the random-level panel instead.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)] // every open level solved
    public void TheModesPlayButton_ContinuesTheChallenge_OrOffersRandomLevelsOnceAllAreSolved(int reached, bool finished)
    {
        var w = new ScreenWorld(seed: s =>
        {
            s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 8);
            s.SetInt(PrefKeys.TotalUnlockedLevel((GameMode)1), reached);
        });
        Controller.Instance!.levelChallengeUnlock[0, 0] = 5;
        w.Click("Home/Challenges");
        w.Seconds(0.5f);
        Assert.Equal(!finished, Panel.modeButton!.notiObj!.activeSelf);
        w.Click("LevelChallengePanel/PlayMode");
        w.Seconds(0.4f);
        Assert.False(LevelChallengePanel.IsOpen);
        if (!finished)
        {
            Assert.True(w.Until(() => GameController.Instance!.currentMode == (GameMode)1 && GameUI.Instance is { IsShown: true }), "the challenge never started");
            Assert.Equal(3, GameController.Instance!.currentLevel);
            return;
        }
        Assert.True(PlayRandomLevelPanel.IsOpen);
        Assert.Equal(5, PlayRandomLevelPanel.Instance!.maxLevel);
        w.Click("PlayRandomLevelPanel/Random");
        Assert.True(w.Until(() => GameController.Instance!.currentMode == (GameMode)1 && GameUI.Instance is { IsShown: true }), "no random level started");
        Assert.InRange(GameController.Instance!.currentLevel, 1, 4);
    }

    [Fact]
    public void TheTestSwitch_OpensEveryLevel_AndThePagesWrapBothWays()
    {
        var w = new ScreenWorld();
        Controller.Instance!.isTest = true;
        // The page size and the test switch are set before SetUp, which lays out the tiles and
        // pages from them.
        Panel.levelPerPage = 2;
        Panel.SetUp((GameMode)2);
        w.Seconds(0.5f);
        Assert.True(Panel.unlockObj!.activeSelf);
        Assert.Equal(0, Panel.current);
        // Nothing is reached in challenge 2, so no tile is the current one; all are open.
        Assert.Equal(["Quiz 1 done", "Quiz 2 done"], Tiles());
        Assert.True(Panel.nextBtn!.activeSelf);

        // Five levels in pages of two: pages 0, 1, 2; back from the first is the last, on from the last the first.
        w.Click("LevelChallengePanel/Previous");
        Assert.Equal(2, Panel.current);
        // The last page holds 5 - 2 * 2 = 1 level. Its second tile is inactive, so it does not
        // appear in the array.
        Assert.Equal(["Quiz 5 done"], Tiles());
        w.Click("LevelChallengePanel/Next");
        Assert.Equal(0, Panel.current);
        w.Click("LevelChallengePanel/Next");
        Assert.Equal(1, Panel.current);
        Assert.Equal(["Quiz 3 done", "Quiz 4 done"], Tiles());

        w.Click("LevelChallengePanel/Q4");
        Assert.True(w.Until(() => GameController.Instance!.currentMode == (GameMode)2 && GameUI.Instance is { IsShown: true }), "the challenge level never started");
        Assert.Equal(4, GameController.Instance!.currentLevel);
    }

    /// <summary>
    /// The key is not always mode and level joined together: mode 1, level 3 gives Level13, but
    /// mode 3, level 5 gives Level32.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "/Hint/Level13")]
    [InlineData(3, 5, "/Hint/Level32")]
    public void AChallengeLevelsHint_IsTheTextItNames(int mode, int level, string key)
    {
        var w = new ScreenWorld();
        // Starting the level directly avoids the panel, so no progress has to be seeded to open
        // its tile.
        Controller.Instance!.PlayChallenge(level, (GameMode)mode, false);
        Assert.True(w.Until(() => GameController.Instance!.currentMode == (GameMode)mode && GameUI.Instance is { IsShown: true }), "the challenge level never started");
        var map = (ZurazEvedLevelMap)GameController.Instance!.levelManager!.selectedLevelMap!;
        // The key is checked apart from the displayed text. Comparing only the text would not tell
        // a wrong key from a wrong translation.
        Assert.Equal(key, map.HintKey((GameMode)mode, level));
        map.ShowHint();
        w.Seconds(0.3f);
        Assert.True(HintPanel.Instance is { IsShown: true });
        Assert.Equal(Localization.Get(key), HintPanel.Instance!.messageText!.text);
    }

    [Fact]
    public void Quitting_ClosesTheList_AndAsksForAnInterstitial()
    {
        var w = new ScreenWorld(seed: s => s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 30));
        var ads = MasterControl.Instance!.GetComponentInChildren<MasterAdsController>()!;
        // The advert's pacing rule depends on this counter. Asserting IsAllowed straight away
        // separates a set-up that forbids adverts from a quit button that fails to ask for one.
        ads.countGame = 100;
        Assert.True(ads.IsAllowed(), "the pacing rule forbids an interstitial in this set-up");
        w.Click("Home/Challenges");
        w.Seconds(0.5f);
        w.Click("LevelChallengePanel/Quit");
        w.Seconds(0.5f);
        Assert.False(LevelChallengePanel.IsOpen);
        Assert.True(AdNetworkManager.Instance!.interstitialAd is { IsOpen: true }, "no interstitial was shown");
        Assert.True(MenuController.Instance!.home!.gameObject.activeSelf);
    }

}
