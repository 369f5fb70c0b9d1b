/*
 * Plays the rewarded and interstitial house advert cards by clicking named buttons in a
 * ScreenWorld and letting game time pass. Each test builds its own world, clicks a HUD button,
 * takes the open card from AdNetworkManager.Instance, and compares the buttons on offer before and
 * after the card's own delay. What the closed card leaves behind is checked last: a level
 * unlocked, or a pause still in force.
 */
using Pellmont.Engine;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;
using Pellmont.Game.Tests.Screens;

namespace Pellmont.Game.Tests.Services;

/// <summary>The house adverts of the shipped scene, played through the pointer as the player does.</summary>
public class HouseAdClickTests
{
    [Fact]
    public void TheHudSkip_PlaysTheRewardedCard_AndItsCollectButtonSkipsTheLevel()
    {
        var w = new ScreenWorld(startLevel: 1);
        w.Click("HUD/Skip");
        w.Seconds(0.3f);
        var card = AdNetworkManager.Instance!.rewardedAd!;
        Assert.True(card.IsOpen);
        Assert.Contains("Rewarded/Close", w.Buttons);
        Assert.DoesNotContain("Rewarded/Collect", w.Buttons);
        // The wait comes from the card itself, so a changed duration in the scene does not break
        // the test; 0.3 s more carries it past the end.
        w.Seconds(card.duration + 0.3f);
        Assert.DoesNotContain("Rewarded/Close", w.Buttons);
        w.Click("Rewarded/Collect");
        Assert.True(w.Until(() => ResultPanel.Instance!.IsShown), "the skipped level's win screen never opened");
        Assert.False(card.IsOpen);
        // Play began at level 1, so a total of 2 shows that the skip unlocked the next level.
        Assert.Equal(2, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
    }

    [Fact]
    public void ThePauseButtonsInterstitial_OffersItsCloseOnlyAfterTheDelay()
    {
        // Four levels passed and three started: the pause button's interstitial is allowed.
        var w = new ScreenWorld(startLevel: 1, seed: s => s.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 5));
        MasterControl.Instance!.adsController!.countGame = 3;
        w.Click("HUD/Pause");
        w.Seconds(0.3f);
        var card = AdNetworkManager.Instance!.interstitialAd!;
        Assert.True(card.IsOpen);
        Assert.DoesNotContain("Interstitial/Close", w.Buttons);
        Assert.DoesNotContain("Interstitial/Ok", w.Buttons);
        w.Seconds(card.closeDelay);
        w.Click("Interstitial/Ok");
        w.Seconds(0.3f);
        Assert.False(card.IsOpen);
        Assert.True(PausePanel.Instance!.IsShown);
        Assert.Equal(0f, Time.timeScale); // still paused under the card
    }
}
