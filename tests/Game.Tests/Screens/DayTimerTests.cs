/*
 * Tests the once-a-day rewards, the lucky wheel and the daily gift calendar, by moving a settable
 * wall clock and reading the save and the panels. MetaScreensTests.AtHome supplies a world on the
 * home screen with its clock, and an optional seed writes the save the test starts from. The tests
 * then click through the screens, let simulated seconds pass and check coins, unlocked skins,
 * stored dates and button states. What decides an offer is the stored calendar date against the
 * clock's date, so seeds are written through StoredDateTimeStore in the game's own format.
 */
using Pellmont.Engine;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

/// <summary>
/// The lucky wheel and the daily gifts on the wall clock: once per calendar day, a clock set back never pays twice
/// nor takes anything away, a clock set forward pays one day's worth and no more.
/// </summary>
public class DayTimerTests
{
    /// <summary>
    /// With clockOut null the clock handed back is the one AtHome made for this world, so a test
    /// that sets it moves the game's own time.
    /// </summary>
    private static ScreenWorld OpenWheel(WallClock? clockOut, out WallClock clock, Action<Engine.Storage.ISettingsStore>? seed = null)
    {
        var (w, c) = MetaScreensTests.AtHome(seed);
        clock = clockOut ?? c;
        w.Click("Home/Spin");
        w.Seconds(0.5f);
        return w;
    }

    /// <summary>
    /// Needs a spin already under way and fails at once if there is none. After the wheel stops,
    /// within 16 seconds, it runs 1.2 seconds more before the caller looks at the prize and the
    /// buttons.
    /// </summary>
    private static void SpinToTheEnd(ScreenWorld w)
    {
        var wheel = SpinPanel.Instance!;
        Assert.True(wheel._spinning);
        Assert.True(w.Until(() => !wheel._spinning, 16f), "the wheel never stopped");
        w.Seconds(1.2f);
    }

    [Fact]
    public void Wheel_DrawList_HasEveryPrizeAsOftenAsItsWeightRoundedUp()
    {
        var (w, _) = MetaScreensTests.AtHome();
        var list = SpinPanel.Instance!._weightedList;
        Assert.Equal(102, list.Count);
        // The six counts add up to the 102 entries above, so the list can hold no value outside 1
        // to 6.
        Assert.Equal([1, 65, 1, 10, 20, 5], Enumerable.Range(1, 6).Select(v => list.Count(x => x == v)).ToArray());
        // Sector i comes under the pointer at −i × 60°, after whole turns.
        Assert.Equal(-2220f, SpinPanel.Instance.TargetAngle(1, 6));
        // Progress past the end is held at 1. The textbook curve 3t² − 2t³ without a clamp would
        // give 6.75 − 6.75 = 0 here.
        Assert.Equal(1f, SpinPanel.SmoothStep(1.5f));
    }

    [Fact]
    public void Wheel_TheFreeSpin_PaysItsSector_OncePerCalendarDay()
    {
        var w = OpenWheel(null, out var clock);
        var wheel = SpinPanel.Instance!;
        Assert.True(wheel.freeSpin!.gameObject.activeSelf);
        w.Click("SpinPanel/FreeSpin");
        w.Seconds(3f);
        Assert.False(wheel.closeButton!.interactable);
        Assert.False(wheel.freeSpin.interactable);
        wheel.OnClickFreeSpin(); // a press during the spin does nothing
        Assert.True(wheel._spinning);
        SpinToTheEnd(w);
        // The draw is not fixed by the test, so the sector is looked up from the prize and the
        // checks branch on it: sectors 0 and 2 give a skin, the others the coins listed at the
        // same index.
        var sector = wheel.PricesWithWeights.FindIndex(p => p.Value == wheel.lastPrize);
        var skinSector = sector == 0 || sector == 2;
        if (skinSector) Assert.True(NewSkinPanel.IsOpen);
        else Assert.Equal(wheel.coinList[sector], w.Store.GetInt("Coin", 0));
        // The wheel rests on the drawn sector.
        Assert.Equal(0f, ((-wheel.spinObj!.localRotation - sector * 60f) % 360f + 360f) % 360f, 3);
        Assert.True(StoredDateTime.TryParse(w.Store.GetString("LastSpin", ""), out var last));
        // Only the date is kept, without the time of the spin, which is why the next free spin
        // comes at midnight and not 24 hours later.
        Assert.Equal(clock.now().Date, last);
        Assert.False(wheel.freeSpin.gameObject.activeSelf);
        Assert.True(wheel.adsSpin!.gameObject.activeSelf);
        Assert.Equal("Next free spin in 12:00:00", wheel.onCountdownText!.text);

        // Later the same day: no free spin; just after midnight it is back.
        clock.Set(clock.now().Date.AddHours(23).AddMinutes(59));
        Assert.False(SpinPanel.FreeSpinReady());
        clock.Set(clock.now().Date.AddDays(1).AddSeconds(1));
        Assert.True(SpinPanel.FreeSpinReady());
    }

    [Theory]
    [InlineData(-3, false)]   // clock set back: the spin of "today" was already used, nothing more
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(40, true)]    // a month away: one free spin, not forty
    public void Wheel_FreeSpin_FollowsTheCalendarDayOfTheLastOne(int daysLater, bool free)
    {
        var (w, clock) = MetaScreensTests.AtHome(s => StoredDateTimeStore.Set(s, "LastSpin", MetaScreensTests.Noon.Date));
        // The save already holds a spin on Noon's date. Moving the clock by -3 leaves that date in
        // the future, which must count as used, just like the same day.
        clock.Set(MetaScreensTests.Noon.AddDays(daysLater));
        Assert.Equal(free, SpinPanel.FreeSpinReady());
        w.Click("Home/Spin");
        w.Seconds(0.5f);
        Assert.Equal(free, SpinPanel.Instance!.freeSpin!.gameObject.activeSelf);
        if (!free) return;
        w.Click("SpinPanel/FreeSpin");
        SpinToTheEnd(w);
        // One spin closes the offer even after 40 days, because it stores the current date instead
        // of moving the old one on by a day.
        Assert.False(SpinPanel.FreeSpinReady());
        Assert.False(SpinPanel.Instance.freeSpin.gameObject.activeSelf);
    }

    [Fact]
    public void Wheel_AdvertSpins_AreUnlimited_AndAFailedAdvertDoesNotSpin()
    {
        var (w, _) = MetaScreensTests.AtHome(s => StoredDateTimeStore.Set(s, "LastSpin", MetaScreensTests.Noon.Date));
        w.Click("Home/Spin");
        w.Seconds(0.5f);
        // With test mode off the click opens an advert that can be closed early, and that must not
        // start the wheel. With it on, the click alone has to set the wheel spinning, as
        // SpinToTheEnd checks.
        ScreenWorld.TestMode(false);
        w.Click("SpinPanel/AdsSpin");
        w.Seconds(0.3f);
        MetaScreensTests.CloseVideoEarly(w);
        Assert.False(SpinPanel.Instance!._spinning);
        ScreenWorld.TestMode(true);
        for (int i = 0; i < 2; i++)
        {
            w.Click("SpinPanel/AdsSpin");
            SpinToTheEnd(w);
            // A skin prize opens its own panel, which has to go before the next round clicks the
            // wheel again.
            if (NewSkinPanel.IsOpen) NewSkinPanel.Instance!.Deactive();
        }
        // Either kind of prize will do, since the draw is left open: coins in the save, or skin 1
        // unlocked.
        Assert.True(w.Store.GetInt("Coin", 0) > 0 || PrefInfo.IsUnlocked(1, 0));
    }

    [Fact]
    public void Wheel_WithOneLockedSkin_PaysSector2InCoins_AndWithNoneBothSkinSectorsPayCoins()
    {
        var (w, _) = MetaScreensTests.AtHome(s =>
        {
            // Unlocks skins 1 to 6, so 7 is the only one left to win.
            for (int id = 1; id < 7; id++) s.SetInt("Lock_0_" + id, 1);
        });
        var wheel = SpinPanel.Instance!;
        wheel.FindSkinLock();
        Assert.Equal([7], wheel.skinLockList);
        Assert.True(wheel.skin1Img!.gameObject.activeSelf);
        Assert.False(wheel.skin2Img!.gameObject.activeSelf);
        Assert.True(wheel.coin2Img!.activeSelf);
        w.Store.SetInt("Lock_0_7", 1);
        // The list of locked skins is worked out when this is called, so it must run again after
        // the save changes. With 7 unlocked too, the first skin sector also falls back to coins.
        wheel.FindSkinLock();
        Assert.True(wheel.noSkinLock);
        Assert.True(wheel.coin1Img!.activeSelf && wheel.coin2Img.activeSelf);
    }

    [Fact]
    public void Gifts_ClaimOncePerDay_AgainForAnAdvert_NextDayTheNextGift()
    {
        var (w, clock) = MetaScreensTests.AtHome();
        ScreenWorld.TestMode(true);
        w.Click("Home/Gift");
        w.Seconds(0.5f);
        var manager = UIDailyGiftPanel.Instance!.manager!;
        Assert.Equal("claim", manager.groupRewardList[0].state);
        w.Click("UIDailyGiftPanel/Claim");
        w.Seconds(0.2f);
        Assert.Equal(50, w.Store.GetInt("Coin", 0));
        // The index counts from 0 and points at the next gift: 1 after the first claim means that
        // day 2 is due.
        Assert.Equal(1, w.Store.GetInt("CurrentDailyIndex", 0));
        Assert.Equal(1, w.Store.GetInt("DayClaimed", 0));
        Assert.Equal("done", manager.groupRewardList[0].state);
        Assert.False(manager.clampBtn!.interactable);
        Assert.False(Home.Instance!.notiGift!.activeSelf);
        // The same gift again for an advert, once, without advancing the calendar.
        Pellmont.Game.Flow.Controller.Instance!.isTest = true;
        w.Click("UIDailyGiftPanel/Double");
        w.Seconds(0.2f);
        Assert.Equal(100, w.Store.GetInt("Coin", 0));
        Assert.Equal(1, w.Store.GetInt("CurrentDailyIndex", 0));
        Assert.False(manager.x2RewardBtn!.gameObject.activeSelf);
        Pellmont.Game.Flow.Controller.Instance.isTest = false;

        // Reopened the same day: claimed; the next day: day 2.
        w.Click("UIDailyGiftPanel/Close");
        w.Seconds(0.6f);
        w.Click("Home/Gift");
        w.Seconds(0.5f);
        Assert.False(manager.clampBtn.interactable);
        Assert.Equal("later", manager.groupRewardList[1].state);
        clock.Move(TimeSpan.FromDays(1));
        // Moving the clock does not refresh the open panel by itself in this test; Setup works out
        // the states again for the new date.
        manager.Setup();
        Assert.True(manager.clampBtn.interactable);
        Assert.Equal("claim", manager.groupRewardList[1].state);
        w.Click("UIDailyGiftPanel/Claim");
        // 50 for day 1, 50 for its repeat and 75 for day 2 make 175.
        Assert.Equal(175, w.Store.GetInt("Coin", 0));
        Assert.Equal(2, w.Store.GetInt("CurrentDailyIndex", 0));
    }

    [Theory]
    [InlineData("2027-01-31T20:00:00", "2027-02-01T08:00:00", true)]   // the next calendar day, though only hours later
    [InlineData("2027-03-05T10:00:00", "2027-04-05T10:00:00", true)]   // the same day of the month a month later is a new day
    [InlineData("2027-03-05T10:00:00", "2027-03-05T23:59:00", false)]
    [InlineData("2027-03-05T10:00:00", "2027-03-04T10:00:00", false)]  // clock set back a day: no second gift
    [InlineData("2027-03-05T10:00:00", "2026-03-05T10:00:00", false)]  // a year back
    public void Gifts_ANewCalendarDay_OffersTheNextGift_AClockSetBackOffersNothing(string claimed, string now, bool offered)
    {
        var (w, clock) = MetaScreensTests.AtHome(s =>
        {
            s.SetInt("CurrentDailyIndex", 3);
            // The time of day is dropped before storing: a claim at 20:00 on 31 January is saved
            // as that date, so 08:00 the next morning already counts as a new day.
            StoredDateTimeStore.Set(s, "LastDayLogin", DateTime.Parse(claimed, System.Globalization.CultureInfo.InvariantCulture).Date);
        });
        // Set only after the home screen is up, so GiftWaiting has to read the clock when it is
        // called.
        clock.Set(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(offered, DailyRewardManager.GiftWaiting());
        w.Click("Home/Gift");
        w.Seconds(0.5f);
        var manager = UIDailyGiftPanel.Instance!.manager!;
        Assert.Equal(offered, manager.clampBtn!.interactable);
        Assert.Equal(offered ? "claim" : "later", manager.groupRewardList[3].state);
        if (offered)
        {
            w.Click("UIDailyGiftPanel/Claim");
            Assert.Equal(150, w.Store.GetInt("Coin", 0));
        }
        // Whatever the clock did, a second claim the same day pays nothing.
        manager.OnClickClaimBtn();
        // The handler was called directly, past the disabled button, so it must refuse by itself.
        // Index 3 is the fourth gift, worth 150; without an offer both coins and index stay as
        // seeded.
        Assert.Equal(offered ? 150 : 0, w.Store.GetInt("Coin", 0));
        Assert.Equal(offered ? 4 : 3, w.Store.GetInt("CurrentDailyIndex", 0));
    }

    [Fact]
    public void Gifts_Day7_GivesTheCalendarsSkin_EndsTheCycle_AndTheNextDayStartsAtDay1()
    {
        var (w, clock) = MetaScreensTests.AtHome(s =>
        {
            // Index 6 is the seventh and last gift, and the claim dated yesterday makes it due
            // today.
            s.SetInt("CurrentDailyIndex", 6);
            StoredDateTimeStore.Set(s, "LastDayLogin", MetaScreensTests.Noon.Date.AddDays(-1));
        });
        w.Click("Home/Gift");
        w.Seconds(0.5f);
        var panel = UIDailyGiftPanel.Instance!;
        Assert.Equal(7, panel.currentIdSkin);
        w.Click("UIDailyGiftPanel/Claim");
        w.Seconds(0.3f);
        Assert.Equal(500, w.Store.GetInt("Coin", 0));
        Assert.True(PrefInfo.IsUnlocked(7, 0));
        Assert.True(NewSkinPanel.IsOpen);
        // The fallback of -1 shows that 0 was really written, as a missing key would not pass.
        Assert.Equal(0, w.Store.GetInt("CurrentDailyIndex", -1));
        Assert.Equal(1, w.Store.GetInt("Complete7Day", 0));
        Assert.False(DailyRewardManager.GiftWaiting());
        clock.Move(TimeSpan.FromDays(1));
        // The cycle's end does not bring day 1 forward: the gift is refused on the same date and
        // offered only once the clock moves on.
        Assert.True(DailyRewardManager.GiftWaiting());
        panel.manager!.Setup();
        Assert.Equal("claim", panel.manager.groupRewardList[0].state);
    }
}

/// <summary>Writes a date-time into a test's save the way the game stores it.</summary>
internal static class StoredDateTimeStore
{
    /// <summary>
    /// Formats through StoredDateTime, the counterpart of the TryParse used above, and passes the
    /// time on unchanged, so callers that mean a calendar day hand in a bare date.
    /// </summary>
    public static void Set(Engine.Storage.ISettingsStore store, string key, DateTime time) => store.SetString(key, StoredDateTime.Format(time));
}
