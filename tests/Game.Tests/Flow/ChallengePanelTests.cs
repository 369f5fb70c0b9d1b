/*
 * Checks the panels that lead from one run of levels to the next: the random-level offer, the new
 * and finished challenge panels and the IQ pack list. Each test builds a ScreenWorld, seeding the
 * store where it matters, then opens a panel or wins a level and clicks by object path. Time has
 * to be run after each opening or click before the result is read. What counts is which level,
 * mode or panel follows.
 */
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Tests.Screens;

namespace Pellmont.Game.Tests.Flow;

public class ChallengePanelTests
{
    [Fact]
    public void RandomDeals_StayBelowTheMaximum()
    {
        // The maximum is exclusive and the minimum is 1, so a maximum of 2 leaves only 1.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(1, PlayRandomLevelPanel.PickRandom(2)));
        // With nine possible values, 400 even draws miss one of them with a chance far below one
        // in a billion, so the exact set can be compared.
        var seen = Enumerable.Range(0, 400).Select(_ => PlayRandomLevelPanel.PickRandom(10)).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 9).ToHashSet(), seen);
    }

    [Fact]
    public void TheRandomOffer_StartsARandomFinishedLevel_OrTheNextMainLevel()
    {
        // Six unlocked levels and an offer made with 4 keep the two answers apart: Random can give
        // only 1 to 3, Normal must give 6.
        var w = new ScreenWorld(seed: s => s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 6));
        PlayRandomLevelPanel.Open(Localization.Get("/FinishMode/KeepPlayingText"), GameMode.ZurazEved, 4);
        w.Seconds(0.5f);
        Assert.True(PlayRandomLevelPanel.IsOpen);
        w.Click("PlayRandomLevelPanel/Random");
        Assert.True(w.Until(() => GameController.Instance!.currentLevel is >= 1 and <= 3 && GameUI.Instance is { IsShown: true }));
        Assert.Equal(PlayRandomLevelPanel.Instance!.levelCreate, GameController.Instance!.currentLevel);
        Assert.False(PlayRandomLevelPanel.IsOpen);

        // Playing a random level leaves the unlocked count alone, so the normal way still leads to
        // level 6.
        PlayRandomLevelPanel.Open("", GameMode.ZurazEved, 4);
        w.Seconds(0.5f);
        w.Click("PlayRandomLevelPanel/Normal");
        w.Seconds(1f);
        Assert.Equal(6, GameController.Instance.currentLevel);
    }

    [Fact]
    public void AWonLevelAtAnUnlockThreshold_AnnouncesTheChallenge_AndTheBackKeyLeavesItOpen()
    {
        var w = new ScreenWorld(startLevel: 1);
        // Lowers the first challenge's first threshold to level 1, so that a single win reaches
        // it; the shipped table starts at level 1000.
        Controller.Instance!.levelChallengeUnlock[0, 0] = 1;
        GameController.Instance!.levelManager!.selectedLevelMap!.Finish();
        Assert.True(w.Until(() => NewChallengePanel.IsOpen), "no announcement");
        Assert.Equal(GameMode.ZurazEved + 1, NewChallengePanel.Instance!.currentMode);
        Assert.Equal("CHALLENGE 1", NewChallengePanel.Instance.modeText!.text);
        w.Seconds(1.2f);
        w.Back();
        // Gives a close caused by the back key time to show before the panel is checked.
        w.Seconds(0.4f);
        Assert.True(NewChallengePanel.IsOpen);

        // Playing it now starts the challenge at its first level.
        w.Click("NewChallengePanel/PlayNow");
        Assert.True(w.Until(() => GameController.Instance!.currentMode == (GameMode)1 && GameUI.Instance is { IsShown: true }), "challenge 1 never started");
        Assert.Equal(1, GameController.Instance!.currentLevel);
        // Challenge 1 has levels to play, so the end-of-content panel must stay shut, unlike for
        // challenge 4 in the next test.
        Assert.False(FinishEndlessPanel.IsOpen);
    }

    [Fact]
    public void AChallengeWithoutShippedLevels_SaysTheyAreStillToCome()
    {
        var w = new ScreenWorld(startLevel: 1);
        // Opened directly, with no win before it, for a challenge that has no levels.
        NewChallengePanel.Open(4);
        w.Seconds(1.2f);
        w.Click("NewChallengePanel/PlayNow");
        w.Seconds(0.5f);
        Assert.True(FinishEndlessPanel.IsOpen);
    }

    [Fact]
    public void TheAnnouncementsOtherWay_GoesOnWithTheMainLevels()
    {
        var w = new ScreenWorld(startLevel: 1);
        Controller.Instance!.levelChallengeUnlock[0, 0] = 1;
        GameController.Instance!.levelManager!.selectedLevelMap!.Finish();
        Assert.True(w.Until(() => NewChallengePanel.IsOpen), "no announcement");
        w.Seconds(1.2f);
        w.Click("NewChallengePanel/Continue");
        // Level 1 was just won, so going on means level 2 of the main mode.
        Assert.True(w.Until(() => GameController.Instance!.currentLevel == 2 && GameUI.Instance is { IsShown: true }));
        w.Seconds(0.4f);
        Assert.False(NewChallengePanel.IsOpen);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void AFinishedChallenge_LeadsBackToTheMainLevels_OrToTheHeartsWithoutOne(int hearts, bool plays)
    {
        var w = new ScreenWorld(seed: s =>
        {
            s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 4);
            s.SetInt(PrefKeys.Heart, hearts);
            // Hearts refill by the time since the last death. Setting that to now keeps the row
            // with 0 hearts at 0.
            s.SetString(PrefKeys.LastDieTime, StoredDateTime.Format(DateTime.Now));
        });
        FinishChallengePanel.Open((GameMode)2);
        w.Seconds(0.5f);
        Assert.Equal("CHALLENGE 2", FinishChallengePanel.Instance!.modeText!.text);
        w.Click("FinishChallengePanel/Play");
        w.Seconds(1f);
        Assert.False(FinishChallengePanel.IsOpen);
        Assert.Equal(plays, GameUI.Instance!.IsShown);
        // The level is compared only in the row with hearts, since without them no level is
        // started. The 4 is the unlocked count seeded above.
        Assert.True(!plays || GameController.Instance!.currentLevel == 4, "the next main level did not start");
        // Exactly one of the two shows: the game's HUD with hearts, the heart panel without.
        Assert.Equal(!plays, HeartPanel.Instance!.IsShown);
    }

    [Fact]
    public void Packs_OpenAtTheirLevels_ShowCompletion_AndTellWhyALockedOneStaysShut()
    {
        var w = new ScreenWorld(seed: s =>
        {
            s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 60);
            // Pack keys count from 0, so 3 is the fourth pack. It shows as complete although its
            // threshold of 120 is above the 60 unlocked levels, so completion outranks the lock.
            // Packs at 30 and 60 are open, those at 90 and 150 locked.
            s.SetInt(PrefKeys.CompletePack(3), 1);
        });
        IQPackPanel.Open();
        w.Seconds(0.5f);
        var packs = IQPackPanel.Instance!.iQPackButtons;
        // The last button has idPack -1 and no threshold to compare; it is the one shown as
        // coming.
        Assert.Equal([30, 60, 90, 120, 150], packs.Where(p => p.idPack != -1).Select(p => p.levelUnlock));
        Assert.Equal(["open", "open", "locked", "complete", "locked", "coming"], packs.Select(p => p.State));

        w.Click("IQPackPanel/Pack3");
        w.Seconds(0.5f);
        Assert.True(MessagePanel.Instance!.IsShown);
        // The message has to name the level that opens the pack, here 90 for the third.
        Assert.Contains("90", MessagePanel.Instance.messageText!.text);
        MessagePanel.Instance.Close();
        w.Seconds(0.5f);
        w.Click("IQPackPanel/Pack6");
        w.Seconds(0.5f);
        Assert.Equal(Localization.Get("/Common/AvailableNextUpdateText"), MessagePanel.Instance.messageText!.text);
        MessagePanel.Instance.Close();
        w.Seconds(0.5f);
        w.Click("IQPackPanel/Pack2");
        w.Seconds(0.5f);
        // Choosing an open pack closes the list, where the locked and coming ones only brought up
        // a message.
        Assert.False(IQPackPanel.IsOpen);
    }

    /// <summary>
    /// A row that is too short or holds a value that is no number is dropped whole in favour of the
    /// built-in thresholds, with a warning. A longer row is accepted without one: of six values the
    /// first five are used.
    /// </summary>
    [Theory]
    [InlineData("30,60", "packs: the stored")]
    [InlineData("30,x,90,120,150", "packs: the stored")]
    [InlineData("5,6,7,8,9,10", null)]
    public void ThePackRow_FromTheStore_NeedsOneValuePerPack(string stored, string? warning)
    {
        var w = new ScreenWorld(seed: s => s.SetString(PrefKeys.UnlockIqPack, stored));
        // Capturing starts before the panel opens, because the stored row is read, and warned
        // about, on opening.
        using var log = Log.Capture();
        IQPackPanel.Open();
        w.Seconds(0.3f);
        var levels = IQPackPanel.Instance!.iQPackButtons.Where(p => p.idPack != -1).Select(p => p.levelUnlock).ToArray();
        if (warning == null)
        {
            Assert.Equal([5, 6, 7, 8, 9], levels);
            Assert.DoesNotContain(log.Lines, l => l.Contains("packs:"));
        }
        else
        {
            Assert.Equal([30, 60, 90, 120, 150], levels);
            // The warning must quote the stored text, so that a bad row can be recognised from the
            // log.
            Assert.Contains(log.Lines, l => l.Contains(warning) && l.Contains(stored));
        }
    }
}
