/*
 * Checks the clock that refills hearts, the coin balance with its counter and flight, and a
 * count-down label. Hearts come back one per 30 minutes up to 5, worked out from the stored
 * LastDieTime, so tests move that time into the past or replace the controller's clock. Coins are
 * stored at once, and RewardEffect only shows them travelling to the counter. The label tests at
 * the end need no screens, just a bare world made current.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

public class LivesAndCoinsTests
{
    /// <summary>
    /// Stores the moment from which the clock counts. The "o" format with the invariant culture can
    /// be read back exactly, whatever the culture of the machine.
    /// </summary>
    private static void SeedHearts(ISettingsStore s, int hearts, double minutesAgo) =>
        s.SetString("LastDieTime", DateTime.Now.AddMinutes(-minutesAgo).ToString("o", System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void LongAbsence_RefillsOneHeartPerTick_UpToTheMaximum_ThenTheClockSleeps()
    {
        var w = new ScreenWorld(seed: s =>
        {
            s.SetInt("Heart", 3);
            SeedHearts(s, 3, 95);
        });
        // Ninety-five minutes hold three full periods, but only two hearts are missing, so 3 rises
        // to 5 and stops there. The 2.5 s leave room for both ticks.
        w.Seconds(2.5f);
        Assert.Equal(5, PrefInfo.GetHeart());
        Assert.True(HeartController.Instance!.timer > 1000f, "the clock should sleep once the hearts are full");
    }

    [Fact]
    public void BackInTheForeground_TheClockIsRebuiltFromTheStoredTime_SoTimeAwayRefills()
    {
        var w = new ScreenWorld(seed: s =>
        {
            s.SetInt("Heart", 3);
            SeedHearts(s, 3, 1);
        });
        w.Seconds(1.5f);
        Assert.Equal(3, PrefInfo.GetHeart());
        var clock = HeartController.Instance!;
        var away = DateTime.Now.AddMinutes(95);
        // The replacement always returns the same moment, 95 minutes ahead. The running clock does
        // not notice it, and only the return of the focus makes the controller work out the
        // elapsed time anew.
        clock.now = () => away;
        var events = Pellmont.Game.Services.ApplicationEvents.Of(w.World);
        events.RaiseFocus(false);
        w.Seconds(1.5f);
        Assert.Equal(3, PrefInfo.GetHeart()); // the running clock alone still has 28 minutes to go
        events.RaiseFocus(true);
        w.Seconds(3.5f);
        Assert.Equal(5, PrefInfo.GetHeart());
    }

    [Fact]
    public void APartlyRunPeriod_LeavesTheRestOfIt_AndTheAdvertHeartIsNotTakenBack()
    {
        var w = new ScreenWorld(seed: s =>
        {
            s.SetInt("Heart", 4);
            SeedHearts(s, 4, 10);
        });
        w.Seconds(1.5f);
        Assert.Equal(4, PrefInfo.GetHeart());
        // Ten of the 30 minutes have passed, so 20 remain. The lower bound allows for the seconds
        // the test itself has used.
        Assert.InRange(HeartController.Instance!.span.TotalMinutes, 19.9, 20.01);
        // The heart panel counts down to the next heart.
        w.Click("Overlay/Hearts");
        w.Seconds(1.2f);
        Assert.StartsWith("Next life in 19:", HeartPanel.Instance!.liveText!.text);

        // A new store starts with the full 5 hearts, so the rewarded one is a sixth, above the
        // maximum.
        var full = new ScreenWorld();
        ScreenWorld.TestMode(true);
        full.Click("Overlay/Hearts");
        full.Seconds(0.5f);
        full.Click("HeartPanel/GetHeart");
        full.Seconds(1f);
        Assert.Equal(6, PrefInfo.GetHeart());
        Assert.False(HeartPanel.Instance!.IsShown, "the panel closes half a second after the reward");
        // Rebuilding the clock must not cut the count back to 5: the maximum limits refilling, not
        // what the player already owns.
        HeartController.Instance!.Restart();
        full.Seconds(3f);
        Assert.Equal(6, PrefInfo.GetHeart());
    }

    [Fact]
    public void HeartPanel_ShowsTheStoredHearts_AndRefillsToTheMaximum()
    {
        var w = new ScreenWorld(seed: s => s.SetInt("Heart", 2));
        w.Seconds(0.1f);
        HeartPanel.Instance!.SetUp();
        w.Seconds(0.4f);
        // The row is filled from the left: 2 stored hearts light the first two of five.
        Assert.Equal(new[] { true, true, false, false, false }, HeartPanel.Instance.hearts.Select(h => h.activeSelf));
        w.Click("HeartPanel/Refill");
        w.Seconds(0.5f);
        Assert.Equal(5, PrefInfo.GetHeart());
        Assert.False(HeartPanel.Instance.IsShown);
    }

    [Fact]
    public void Spending_StoresTheNewBalance_AndEveryCounterShowsItWithABump()
    {
        var w = new ScreenWorld(seed: s => s.SetInt("Coin", 100));
        var panel = CoinManager.Instance!.coinPanels[0];
        Assert.Equal("100", panel.coinText!.text);
        // A negative amount spends. Store and label both show 100 - 30 = 70 before a single frame
        // has run; only the bump of the icon needs frames.
        CoinManager.Instance.AddCoin(-30);
        Assert.Equal(70, w.Store.GetInt("Coin", 0));
        Assert.Equal("70", panel.coinText.text);
        w.Host.Step();
        Assert.True(panel.coinTransform!.localScale.X > 1.1f, "the coin icon bumps");
        w.Seconds(0.2f);
        Assert.Equal(1f, panel.coinTransform.localScale.X, 3);
    }

    [Fact]
    public void CoinFlight_FliesWhilePaused_OneAtATime_AndLandsOnTheCounterWhereverItMoved()
    {
        var w = new ScreenWorld();
        var effect = RewardEffect.Instance!;
        var from = MenuController.Instance!.home!.transform;
        // At a time scale of 0 scaled time stands still, so the coins can arrive only if the
        // flight runs on unscaled time.
        Time.timeScale = 0f;
        effect.SetUp(15, from, true, 0, 0f, 0, false);
        effect.SetUp(15, from, true, 0, 0f, 0, false); // dropped: a flight is being launched
        CoinManager.Grant(5);
        CoinManager.Grant(5);
        // The balance comes from the two grants alone; the 15 passed to SetUp is the number of
        // coins drawn and credits nothing here.
        Assert.Equal(10, PrefInfo.GetCoin());
        // Coins leave one to two frames apart at random, so all 15 are out within 30 frames (0.5 s).
        w.Seconds(0.55f);
        Assert.Equal(15, effect.listCoinTransform.Count);
        Assert.True(effect.CoinsInFlight > 0);
        // The counter moves during the flight: the coins end on its new place.
        var counter = CoinManager.Instance!.coinPanels[0].gameObject.GetComponent<UIRect>()!;
        counter.anchoredPosition += new Vector2(-300, -500);
        var target = counter.transform.Find("Icon")!.gameObject.GetComponent<UIRect>()!.screenPosition;
        Vector2? last = null;
        // The limit of 180 frames, 3 s at 60 a second, ends the loop if a coin never lands, and
        // the count below then fails.
        for (var i = 0; i < 180 && effect.CoinsInFlight > 0; i++)
        {
            w.Host.Step();
            var c = effect.listCoinTransform.FirstOrDefault(t => t.gameObject.activeSelf);
            // Overwritten in each frame that still has an active coin, so after the loop it holds
            // the last position seen before the final coin was switched off.
            if (c != null) last = c.gameObject.GetComponent<UIRect>()!.screenPosition;
        }
        Assert.Equal(0, effect.CoinsInFlight);
        Assert.NotNull(last);
        Assert.True(Vector2.Distance(last!.Value, target) < 2f, $"landed at {last} not {target}");
        Time.timeScale = 1f;
    }
}

public class TimeCounterTests
{
    [Theory]
    [InlineData(3, 5, 0, 0, "03", "05", "00", "00")]       // on the full hour
    [InlineData(12, 23, 59, 7, "12", "23", "59", "07")]    // ten days and more without a leading zero
    [InlineData(0, 0, 0, 0, "00", "00", "00", "00")]
    public void CountDown_ShowsTwoDigitsBelowTen(int d, int h, int m, int s, string dd, string hh, string mm, string ss)
    {
        // The world has to be current before the game objects below are created.
        var world = new Engine.World().MakeCurrent();
        var go = new Engine.GameObject("counter");
        var c = go.AddComponent<TimeCounter>();
        Engine.UI.UIText T() => new Engine.GameObject("t").AddComponent<Engine.UI.UIText>();
        c.dayText = T();
        c.hourText = T();
        c.minuteText = T();
        c.secondText = T();
        c.Show(new TimeSpan(d, h, m, s));
        Assert.Equal(new[] { dd, hh, mm, ss }, new[] { c.dayText.text, c.hourText.text, c.minuteText.text, c.secondText.text });
        // Two digits are the least that is shown, not a limit: longer numbers are not cut.
        Assert.Equal("123", TimeCounter.TwoDigits(123));
        // Keeps the world reachable until the assertions are done; without this later use the
        // garbage collector could take it earlier.
        GC.KeepAlive(world);
    }
}
