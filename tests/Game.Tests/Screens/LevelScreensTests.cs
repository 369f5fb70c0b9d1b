/*
 * Plays levels in a ScreenWorld and checks the screens around them: hints, pause, win, fail, video
 * offers and the continue offer. A test seeds the store, ends or interrupts a level, clicks
 * buttons by path, and lets time run between steps so that panels can finish opening or closing.
 * The screens share the stored hints, hearts, coins and progress as well as Time.timeScale, which
 * is 0 while a panel holds the level still. TestMode(true), called after the world is built, makes
 * a video offer pay at once; without it an advert opens, and closing it early grants nothing.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Screens;

/// <summary>The HUD, the hints, the win and fail screens and the continue offer, driven by clicks.</summary>
public class LevelScreensTests
{
    [Fact]
    public void Hint_FirstPressSpendsTheFreeHint_LaterPressesAreFree_AndTheLevelStandsStill()
    {
        var w = new ScreenWorld(startLevel: 1);
        // No hint count is seeded, so this is the single hint a new store starts with.
        Assert.Equal("1", GameUI.Instance!.totalHintText!.text);
        w.Click("HUD/Hint");
        w.Seconds(0.4f);
        Assert.True(HintPanel.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, PrefInfo.TotalHint());
        // Spending leaves two traces: the total falls to 0, and Hint1 marks level 1 as paid for.
        // The mark is why the second press further down opens the hint although no hints are left.
        Assert.Equal(1, w.Store.GetInt("Hint1", 0));
        Assert.Equal("0", GameUI.Instance.totalHintText.text);
        Assert.Contains("Drag a hand", HintPanel.Instance!.messageText!.text);
        w.Click("HintPanel/OK");
        w.Seconds(0.4f);
        Assert.False(HintPanel.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        w.Click("HUD/Hint");
        w.Seconds(0.4f);
        Assert.True(HintPanel.IsOpen);
        Assert.Equal(0, PrefInfo.TotalHint());
    }

    [Fact]
    public void Hint_WithNoneLeft_OffersOneForAVideo_WhichGrantsOnlyInTestMode()
    {
        // The key "Hint" holds the remaining total, while "Hint" plus a level number is the paid
        // mark of that level. With a total of 0 and no mark for level 2, the button has to make
        // the offer.
        var w = new ScreenWorld(startLevel: 2, seed: s => s.SetInt("Hint", 0));
        w.Click("HUD/Hint");
        w.Seconds(0.4f);
        Assert.True(OverHintPanel.Instance!.IsShown);
        Assert.Equal(0f, Time.timeScale);
        // The house video closed before its end: nothing is granted, the offer stays.
        w.Click("OverHintPanel/Watch");
        w.Seconds(0.4f);
        var video = AdNetworkManager.Instance!.rewardedAd!;
        Assert.True(video.IsOpen);
        Assert.True(video.Close());
        w.Seconds(0.4f);
        Assert.Equal(0, w.Store.GetInt("Hint2", 0));
        Assert.True(OverHintPanel.Instance.IsShown);
        ScreenWorld.TestMode(true);
        w.Click("OverHintPanel/Watch");
        w.Seconds(0.4f);
        Assert.Equal(1, w.Store.GetInt("Hint2", 0));
        // The reward goes straight into the mark for this level. The total is not raised and spent
        // again, it simply stays 0.
        Assert.Equal(0, PrefInfo.TotalHint());
        Assert.False(OverHintPanel.Instance.IsShown);
        Assert.True(HintPanel.IsOpen);
        Assert.Equal(0f, Time.timeScale); // the hint keeps the level still
        w.Click("HintPanel/OK");
        w.Seconds(0.4f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void HintButton_StartsItsAttentionAnimationOnceAfter15s_UnlessPressedBefore()
    {
        var w = new ScreenWorld(startLevel: 1);
        var hud = GameUI.Instance!;
        // The checks at 14 s and 15.5 s lie on either side of the 15 s limit.
        w.Seconds(14f);
        Assert.False(hud.hintAnim!.enabled);
        w.Seconds(1.5f);
        Assert.True(hud.hintAnim.enabled);

        // hud belongs to the first world, so the HUD of this second one is read through Instance
        // again. It runs for over 16 s after the press, long enough for the animation to have
        // started if the press had not cancelled it.
        var pressed = new ScreenWorld(startLevel: 1);
        pressed.Click("HUD/Hint");
        pressed.Seconds(0.3f);
        pressed.Click("HintPanel/OK");
        pressed.Seconds(16f);
        Assert.False(GameUI.Instance!.hintAnim!.enabled);
    }

    [Fact]
    public void WinScreen_CreditsTheCoinsWithAFlight_AndLeadsOnOnlyWhenThePlayerChooses()
    {
        var w = new ScreenWorld(startLevel: 1);
        GameController.Instance!.levelManager!.selectedLevelMap!.Finish();
        Assert.True(w.Until(() => ResultPanel.Instance!.IsShown));
        Assert.Equal("+30", ResultPanel.Instance!.earnedCoinText!.text);
        Assert.False(ResultPanel.Instance.canClick);
        w.Click("ResultPanel/Next"); // within half a second of the opening: nothing
        w.Host.Step();
        Assert.Equal(1, GameController.Instance.currentLevel);
        Assert.True(w.Until(() => ResultPanel.Instance.canClick, 1f));
        // The whole reward is in the store while coins are still flying, so the flight is display
        // only and cutting it short would lose nothing.
        Assert.Equal(30, PrefInfo.GetCoin());
        w.Seconds(0.1f);
        Assert.True(RewardEffect.Instance!.CoinsInFlight > 0, "no coins in the air");
        w.Seconds(10f);
        Assert.True(ResultPanel.Instance.IsShown, "the win screen closed by itself");
        Assert.Equal(0, RewardEffect.Instance.CoinsInFlight);
        w.Click("ResultPanel/Next");
        w.Host.Step();
        w.Click("ResultPanel/Next"); // a second press, while closing, starts nothing more
        w.Seconds(1f);
        Assert.Equal(2, GameController.Instance.currentLevel);
        // The first play plus one more makes 2. A second press that got through would have raised
        // this count or the level to 3.
        Assert.Equal(2, GameController.Instance.playCount);
        Assert.False(ResultPanel.Instance.IsShown);
        Assert.True(GameUI.Instance!.IsShown);
    }

    [Fact]
    public void DoubleCoins_InTestMode_CreditsTwiceAgain_Once()
    {
        var w = new ScreenWorld(startLevel: 1);
        ScreenWorld.TestMode(true);
        w.Win();
        w.Click("ResultPanel/Double");
        w.Seconds(0.2f);
        // The win itself pays 30 and the offer adds twice that amount: 30 + 2 * 30 = 90.
        Assert.Equal(90, PrefInfo.GetCoin());
        Assert.True(ResultPanel.Instance!.maskBtn!.activeSelf);
        Assert.False(ResultPanel.Instance.x2Button!.interactable);
        // A taken offer must also refuse the pointer: the inspector returns a text containing
        // "disabled" in place of null.
        Assert.Contains("disabled", ScreenInspector.FindButton(w.World, "ResultPanel/Double", out _) ?? "");
        w.Click("ResultPanel/MoreHint");
        w.Seconds(0.4f);
        // The one hint of a new store plus the one granted here.
        Assert.Equal(2, PrefInfo.TotalHint());
        Assert.True(MessagePanel.IsOpen);
    }

    [Theory]
    [InlineData(3, 60, 80, 60)]    // a first win below level 6 adds 20
    [InlineData(7, 30, 40, 30)]    // later levels add 10
    public void SkinProgress_RunsUpFromWhereItStood_AndOnlyAFirstWinStoresIt(int level, int before, int after, int barStart)
    {
        var w = new ScreenWorld(startLevel: level, seed: s =>
        {
            s.SetInt("CurrentProgress", before);
            // A stored unlock equal to the level being played makes the coming win a first win.
            // Afterwards the stored value lies above the level, so the replay further down no
            // longer counts as one.
            s.SetInt("TotalUnlockedLevel_ZurazEved", level);
        });
        GameController.Instance!.levelManager!.selectedLevelMap!.Finish();
        Assert.True(w.Until(() => ResultPanel.Instance!.IsShown));
        // After 0.1 s the label must still show the old percentage. The longer wait below covers
        // the whole run-up, so only the end value is left to see.
        w.Seconds(0.1f);
        Assert.Equal(barStart + "%", ResultPanel.Instance!.percentProgress!.text);
        w.Seconds(1.5f);
        Assert.Equal(after + "%", ResultPanel.Instance.percentProgress.text);
        Assert.Equal(after, w.Store.GetInt("CurrentProgress", 0));
        w.Click("ResultPanel/Replay");
        w.Seconds(1f);
        GameController.Instance.levelManager.selectedLevelMap!.Finish();
        Assert.True(w.Until(() => ResultPanel.Instance.IsShown));
        // As long a wait as for the first win, so that a progress wrongly added twice would have
        // time to show: 100% in place of 80%, or 50% in place of 40%.
        w.Seconds(1.6f);
        Assert.Equal(after + "%", ResultPanel.Instance.percentProgress.text);
        Assert.Equal(after, w.Store.GetInt("CurrentProgress", 0));
    }

    [Fact]
    public void FailScreen_WaitsForThePlayer_RetryNeedsALife_AndIsReArmedAfterARefill()
    {
        var w = new ScreenWorld(startLevel: 1, seed: s => s.SetInt("Heart", 0));
        w.Die();
        w.Seconds(5f);
        Assert.True(ResultPanelFail.Instance!.IsShown, "the fail screen closed by itself");
        w.Click("ResultPanelFail/Retry");
        w.Seconds(0.4f);
        Assert.True(MessagePanel.IsOpen);
        Assert.Contains("out of lives", MessagePanel.Instance!.messageText!.text);
        w.Click("MessagePanel/OK");
        w.Seconds(1.2f);
        w.Back(); // no life: the back key does nothing here
        w.Seconds(0.4f);
        Assert.True(ResultPanelFail.Instance.IsShown);
        // Taken after the refused retry and the ignored back key, so the later plays + 1 counts
        // only the retry that a life allows.
        var plays = GameController.Instance!.playCount;
        // The heart is written straight into the store, past the game's own refill, so the open
        // screen has to pick up the new balance from there.
        w.Store.SetInt("Heart", 1);
        w.Seconds(0.6f);
        w.Back(); // with a life, back retries
        w.Seconds(0.6f);
        Assert.Equal(plays + 1, GameController.Instance.playCount);
        Assert.False(ResultPanelFail.Instance.IsShown);
    }

    [Fact]
    public void ContinueAndSkip_InTestMode_ActAtOnce_AndTheContinueOfferCountsDown()
    {
        var w = new ScreenWorld(startLevel: 1);
        ScreenWorld.TestMode(true);
        w.Die();
        w.Click("ResultPanelFail/Continue");
        w.Host.Step();
        var offer = ContinuePanel.Instance!;
        Assert.True(offer.IsShown);
        // One frame into the count-down the label already reads 4. The 5.2 s below are enough to
        // bring it to zero, and only then does noTksBtn appear.
        Assert.Equal("4", offer.timeText!.text);
        Assert.False(offer.noTksBtn!.activeSelf);
        w.Seconds(5.2f);
        Assert.True(offer.noTksBtn.activeSelf);
        Assert.Equal(0f, offer.fillImg!.fillAmount);
        var plays = GameController.Instance!.playCount;
        // The offer stays valid after its time is up. Continuing begins a new play of the same
        // level, so playCount rises while currentLevel remains 1.
        w.Click("ContinuePanel/Continue");
        w.Seconds(0.5f);
        Assert.False(offer.IsShown);
        Assert.False(ResultPanelFail.Instance!.IsShown);
        Assert.Equal(plays + 1, GameController.Instance.playCount);
        Assert.Equal(1, GameController.Instance.currentLevel);

        w.Die();
        w.Click("ResultPanelFail/Skip");
        w.Seconds(0.5f);
        Assert.Equal(2, GameController.Instance.currentLevel);
        // Skipping after a failure pays like a win: the next level is unlocked and the 30 coins
        // are credited.
        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
        Assert.Equal(30, PrefInfo.GetCoin());
    }

    [Fact]
    public void TheContinueOffer_CoversTheFailScreen_TitleAndAll_AndKeepsItsRingInSightOnceTimeIsUp()
    {
        var w = new ScreenWorld(startLevel: 1);
        w.Die();
        w.Click("ResultPanelFail/Continue");
        w.Seconds(0.6f);
        Engine.Graphics.Rect Of(Panel p, string path) => p.transform.Find(path)!.gameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect();
        // Half a unit of slack on each side absorbs rounding, so two equal rectangles count as one
        // inside the other.
        static bool Inside(Engine.Graphics.Rect inner, Engine.Graphics.Rect outer) =>
            inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f
            && inner.x + inner.width <= outer.x + outer.width + 0.5f && inner.y + inner.height <= outer.y + outer.height + 0.5f;
        var offer = ContinuePanel.Instance!;
        var fail = ResultPanelFail.Instance!;
        Assert.True(offer.IsShown && fail.IsShown);
        // The fail screen's title ribbon does not peek out above or beside the offer's.
        Assert.True(Inside(Of(fail, "Card/Ribbon"), Of(offer, "Card/Ribbon")), "the fail screen's title shows behind the offer's");
        Assert.True(Inside(Of(fail, "Card"), Of(offer, "Card")), "the fail screen's card shows behind the offer's");
        // Time up: the ring stays, dimmed, at 0, above the buttons (no empty card).
        w.Seconds(5.5f);
        var ring = offer.timer!.gameObject;
        Assert.Equal("0", offer.timeText!.text);
        // The range accepts a dimmed ring and rejects both a hidden one at 0 and one at full
        // strength at 1.
        Assert.InRange(ring.GetComponent<Engine.UI.CanvasGroup>()!.alpha, 0.2f, 0.7f);
        Assert.True(Of(offer, "Card/Ring").y > Of(offer, "Card/Continue").y + Of(offer, "Card/Continue").height, "the ring overlaps the continue button"); // screen y grows upwards
    }

    [Fact]
    public void WithoutTestMode_AVideoOfferGrantsNothing_AndTheScreenStays()
    {
        var w = new ScreenWorld(startLevel: 1);
        w.Die();
        w.Click("ResultPanelFail/Skip");
        w.Seconds(0.4f);
        var video = AdNetworkManager.Instance!.rewardedAd!;
        Assert.True(video.IsOpen);
        // Half of the advert's own duration, so the close stays an early one if that duration is
        // changed.
        w.Seconds(video.duration * 0.5f);
        Assert.True(video.Close()); // closed before the count-down ended
        w.Seconds(0.4f);
        // An advert closed by the player is not a connection failure, so the no-internet panel
        // must stay away.
        Assert.False(UINoInternetPanel.instance!.IsShown);
        Assert.True(ResultPanelFail.Instance!.IsShown);
        Assert.Equal(1, GameController.Instance!.currentLevel);
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
    }

    [Fact]
    public void HudSkip_InTestModeOfTheNoAdsSwitch_FinishesTheLevelWithoutItsWinEvent()
    {
        var w = new ScreenWorld(startLevel: 1);
        Controller.Instance!.isNoAds = true;
        var wins = 0;
        void Count() => wins++;
        // OnWinGame is static and outlives this world. The handler is removed in the finally
        // block, because a failed assertion would otherwise leave it attached during later tests.
        ZurazEvedLevelMap.OnWinGame += Count;
        try
        {
            w.Click("HUD/Skip");
            Assert.True(w.Until(() => ResultPanel.Instance!.IsShown));
        }
        finally
        {
            ZurazEvedLevelMap.OnWinGame -= Count;
        }
        Assert.Equal(0, wins);
        // The skipped level still counts as finished and unlocks level 2, so code that must react
        // to a skip cannot rely on OnWinGame.
        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
    }

    [Fact]
    public void Pause_FreezesTheLevel_UntilResumed_AndTheBackKeyPausesALevel()
    {
        var w = new ScreenWorld(startLevel: 1);
        w.Click("HUD/Pause");
        w.Seconds(0.5f);
        Assert.True(PausePanel.Instance!.IsShown);
        Assert.Equal(0f, Time.timeScale);
        w.Click("PausePanel/Resume");
        w.Seconds(0.5f);
        Assert.False(PausePanel.Instance.IsShown);
        Assert.Equal(1f, Time.timeScale);
        w.Seconds(1f);
        // Back means two things here: it pauses a running level, and with the pause panel open it
        // resumes.
        w.Back();
        w.Seconds(0.3f);
        Assert.True(PausePanel.Instance.IsShown);
        w.Seconds(1.1f);
        w.Back();
        w.Seconds(0.4f);
        Assert.False(PausePanel.Instance.IsShown);
        Assert.Equal(1f, Time.timeScale);
        // And again: the back key pauses a level as often as it is pressed.
        w.Seconds(0.6f);
        w.Back();
        w.Seconds(0.4f);
        Assert.True(PausePanel.Instance.IsShown, "the second back press did not pause");
    }
}
