/*
 * Checks when adverts may be shown, what their cards do and whom they tell, using a service world
 * with a settable clock. Requests go through MasterControl; the tests then step the host, because
 * a card opens on a later frame, and look at the provider's card, the callback's answers and the
 * logged events. Two times matter: pacing is measured against Now, which tests set forward
 * themselves, while card delays and waits pass as host frames. Interstitials are subject to pacing
 * and the adverts switch, whereas rewarded cards answer their requester with true or false.
 */
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Services;

public class AdvertTests
{
    // Pacing with the stored defaults, on the world's clock: the run starts at Now (TimeToShowAds is reset then).
    [Theory]
    [InlineData(3, 2, 0, 10f, false)] // 2 passed levels: never
    [InlineData(3, 2, 9, 600f, false)]
    [InlineData(4, 3, 3, 10f, true)] // 3 passed, 3 started: at once
    [InlineData(4, 3, 2, 59f, false)]
    [InlineData(4, 3, 2, 61f, true)] // tier 0: 60 s
    [InlineData(16, 15, 2, 5f, true)] // tier 1: 2 levels
    [InlineData(16, 15, 1, 56f, true)] // tier 1: 55 s
    [InlineData(36, 35, 1, 49f, false)] // tier 2: 50 s
    [InlineData(61, 60, 1, 49f, true)] // tier 3: 48 s
    public void Interstitial_FollowsTheTierOfThePassedLevels(int unlocked, int passed, int started, float seconds, bool allowed)
    {
        // The newest open level is not yet won, so the passed count is one lower: 4 unlocked means
        // 3 passed. The next assertion holds the data to this.
        using var w = new ServiceWorld(unlocked);
        Assert.Equal(passed, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved) - 1);
        w.Ads.countGame = started;
        w.Now = w.Now.AddSeconds(seconds);
        // Enough started levels or enough elapsed time will do. With 15 passed, 2 started levels
        // are enough after 5 s, and a single one is enough after 56 s. The bare rule and the
        // request through the hub must agree.
        Assert.Equal(allowed, w.Ads.IsAllowed());
        Assert.Equal(allowed, MasterControl.ShowInterstitialAd(null));
    }

    [Fact]
    public void AfterARewardedAdvert_TheTimeRuleCountsTheRewardTimeTwice()
    {
        using var w = new ServiceWorld(unlocked: 5);
        MasterControl.ShowRewardedAd(_ => { });
        w.Host.Step();
        Assert.True(w.Provider.rewardedAd!.IsOpen);
        Assert.True(w.Ads.isReward);
        var shownAt = w.Now;
        // Shown at t, stored as t + 15 s; the rule then wants 60 + 15 s from there.
        w.Now = shownAt.AddSeconds(15 + 60 + 15 - 1);
        // The limit lies 90 s after the card was shown: 89 s is refused and 91 s is allowed.
        Assert.False(w.Ads.IsAllowed());
        w.Now = shownAt.AddSeconds(15 + 60 + 15 + 1);
        Assert.True(w.Ads.IsAllowed());
    }

    [Fact]
    public void AFreshRun_CountsTheTimeFromItsStart_NotFromAnEarlierRunsAdvert()
    {
        // An advert five hours old would long satisfy the time rule. The refusal below therefore
        // shows that the start overwrote the stored time.
        using var w = new ServiceWorld(unlocked: 5, setUp: s => StoredDateTime.Set(PrefKeys.TimeToShowAds, s.Now.AddHours(-5)));
        Assert.Equal(w.Now, StoredDateTime.Get(PrefKeys.TimeToShowAds, DateTime.MinValue));
        Assert.False(w.Ads.IsAllowed());
    }

    [Fact]
    public void AdvertsOff_NoBannerNoInterstitial_ButRewardedStillWork()
    {
        using var w = new ServiceWorld(unlocked: 50, setUp: _ => PrefInfo.SetAd(false));
        // Level count and started games would both permit an interstitial, so the refusal can only
        // come from the adverts switch.
        w.Ads.countGame = 10;
        w.Pass(1f);
        Assert.False(w.Provider.IsBannerShowing);
        Assert.False(MasterControl.ShowInterstitialAd(null));
        MasterControl.ShowRewardedAd(_ => { });
        w.Host.Step();
        Assert.True(w.Provider.rewardedAd!.IsOpen);
    }

    [Theory]
    [InlineData("", "3,2,2,2,2")]
    [InlineData("3,x,2,2", "3,2,2,2,2")]
    [InlineData("1,1", "3,2,2,2,2")]
    [InlineData("1,1,1,1", "1,1,1,1")]
    public void DamagedStoredRows_FallBackToTheDefaults(string stored, string expected)
    {
        // An empty row, a word among the numbers and a row of two are replaced whole by the
        // defaults. Four numbers are accepted as they are, although the default row has five.
        using var w = new ServiceWorld(setUp: _ => Prefs.SetString(PrefKeys.AdSettingPlay, stored));
        Assert.Equal(expected, string.Join(",", w.Ads.pacing.play));
    }

    /// <summary>
    /// Counts how often it is told that the advert is over, so the test can require exactly one
    /// call.
    /// </summary>
    private sealed class WaitingPanel : Panel
    {
        public int told;
        public override void ShowAfterAd() => told++;
        public override void PostInit() { }
    }

    [Fact]
    public void Interstitial_ShowsTheHouseCard_ClosesOnlyAfterItsDelay_AndRestartsThePacing()
    {
        using var w = new ServiceWorld(unlocked: 5, setUp: s => s.Store.SetInt(PrefKeys.FirstSession, 1));
        var panel = new GameObject("Waiting").AddComponent<WaitingPanel>();
        w.Host.Step(); // the provider's load answers a frame later
        // Three started levels satisfy the first tier at once, with no time passed.
        w.Ads.countGame = 3;
        Assert.True(MasterControl.ShowInterstitialAd(panel));
        w.Host.Step();
        var card = w.Provider.interstitialAd!;
        Assert.True(card.IsOpen);
        Assert.Equal(0f, Time.timeScale);
        w.Host.RunSeconds(1f);
        // The card refuses to close after 1 s and stays open; after about 3.2 s in total it gives
        // way.
        Assert.False(card.Close());
        Assert.True(card.IsOpen);
        w.Host.RunSeconds(2.2f);
        // Moves the clock between showing and closing. The stored time must match the later
        // moment, so the pacing restarts at the close and not at the opening.
        w.Now = w.Now.AddSeconds(40);
        Assert.True(card.Close());
        w.Host.RunSeconds(1.2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, panel.told);
        Assert.Equal(0, w.Ads.countGame);
        Assert.Equal(w.Now, StoredDateTime.Get(PrefKeys.TimeToShowAds, DateTime.MinValue));
        // The first-session event comes in addition to the usual one because FirstSession was
        // seeded as 1.
        Assert.Equal(["ADS_INTER_FIRSTSESSION", "ADS_INTERSTITIAL"], w.Events().Where(e => e.StartsWith("ADS_")).ToList());
        // Two seconds after the close a new interstitial is loaded for the next request.
        w.Host.RunSeconds(2.2f);
        Assert.True(w.Ads.IsInterstitialLoaded);
    }

    [Fact]
    public void Rewarded_GrantsOnlyWhenTheCountDownRanToItsEnd()
    {
        using var w = new ServiceWorld();
        var heard = new List<bool>();
        MasterControl.ShowRewardedAd(heard.Add);
        w.Host.Step();
        var card = w.Provider.rewardedAd!;
        Assert.True(card.IsOpen);
        // Stops at 60 % of the countdown. Unlike the interstitial, this card can be closed early,
        // at the price of a false answer.
        w.Host.RunSeconds(card.duration * 0.6f);
        Assert.True(card.Close()); // closed early
        w.Host.Step();
        Assert.Equal([false], heard);

        MasterControl.ShowRewardedAd(heard.Add);
        w.Host.Step();
        Assert.True(card.IsOpen);
        w.Host.RunSeconds(card.duration + 0.2f);
        // The true arrives when the countdown ends, while the card is still open.
        Assert.Equal([false, true], heard);
        Assert.True(card.rewardEarned);
        Assert.True(card.Close());
        w.Host.RunSeconds(1.2f);
        Assert.Equal([false, true], heard); // the close after the reward tells nobody
        // Two cards were shown but one reward was earned, so a single event is expected.
        Assert.Equal(["ADS_REWARDED"], w.Events().Where(e => e.StartsWith("ADS_")).ToList());
    }

    [Fact]
    public void TheBackKeyClosesTheRewardedCardEarly_WithoutTheReward()
    {
        using var w = new ServiceWorld();
        new GameObject("Back").AddComponent<BackButtonController>();
        var heard = new List<bool>();
        MasterControl.ShowRewardedAd(heard.Add);
        w.Host.Step();
        BackButtonController.Back();
        w.Host.Step();
        Assert.False(w.Provider.rewardedAd!.IsOpen);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void TestMode_RewardsAtOnce_AndLogsTheReward()
    {
        using var w = new ServiceWorld(setUp: s => s.Provider.isTest = true);
        var heard = new List<bool>();
        MasterControl.ShowRewardedAd(heard.Add);
        // No step lies between request and check: in test mode the callback runs inside the call
        // and no card opens.
        Assert.Equal([true], heard);
        Assert.False(w.Provider.rewardedAd!.IsOpen);
        w.Host.RunSeconds(1.2f);
        Assert.Contains("ADS_REWARDED", w.Events());
    }

    [Fact]
    public void NoProvider_TheRequesterHearsFalseAfterHalfASecond()
    {
        // With the provider's object inactive no card can answer. The checks at 0.3 s and 0.7 s
        // enclose the half second after which the requester hears false.
        using var w = new ServiceWorld(setUp: s => s.Provider.gameObject.SetActive(false));
        var heard = new List<bool>();
        MasterControl.ShowRewardedAd(heard.Add);
        w.Host.RunSeconds(0.3f);
        Assert.Empty(heard);
        w.Host.RunSeconds(0.4f);
        Assert.Equal([false], heard);
    }

    [Fact]
    public void ASecondHub_DestroysItself_AndTheHubSurvivesASceneLoad()
    {
        using var w = new ServiceWorld();
        var second = new GameObject("Second hub");
        second.AddComponent<MasterControl>();
        w.Host.Step();
        // The whole object goes, not just the extra component, and Instance must still be the
        // first hub.
        Assert.True(second.IsDestroyed);
        Assert.Same(w.Hub, MasterControl.Instance);
        // An empty scene is registered just to be loaded, so the hub can only be there afterwards
        // by outliving the change.
        w.World.Scenes.Register(5, "Empty", _ => { });
        w.World.Scenes.LoadSceneNow(5);
        w.Host.Step();
        Assert.Same(w.Hub, MasterControl.Instance);
        Assert.False(w.Hub.gameObject.IsDestroyed);
    }
}
