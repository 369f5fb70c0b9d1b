/*
 * Checks what the Controller does at start-up and when it is asked to play: first-launch records,
 * the seeded IQ, challenge unlocking, the delayed home screen and delayed play requests. Building
 * a FlowWorld with a controller stands for launching the game, and passing the same store again
 * stands for a later launch. Timing is checked by running the headless host just short of a delay
 * and then past it.
 */
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public class ControllerTests
{
    [Fact]
    public void FirstLaunch_RecordsItsFacts_AndSeedsTheIQOnce()
    {
        var store = new MemorySettingsStore();
        new FlowWorld(withController: true, store: store);
        Assert.Equal((1, 1, 1), (store.GetInt(PrefKeys.FirstLogin), store.GetInt(PrefKeys.FirstSession), store.GetInt(PrefKeys.IQTest)));
        var iq = store.GetFloat(PrefKeys.IQ);
        // One unlocked level adds 0.35 to 0.45 to a base of 80.
        Assert.InRange(iq, 80.35f - 1e-4f, 80.45f + 1e-4f);

        // The second launch finds the stored IQ and must keep it exactly, while the first-session
        // mark falls to 0.
        new FlowWorld(withController: true, store: store);
        Assert.Equal(0, store.GetInt(PrefKeys.FirstSession));
        Assert.Equal(iq, store.GetFloat(PrefKeys.IQ));
    }

    [Fact]
    public void TwoFreshInstalls_SeedDifferentIQs_AndGainDifferentlyOnTheSameLevel()
    {
        // Clock-seeded, as the game makes its worlds.
        var a = new FlowWorld(withController: true);
        var b = new FlowWorld(withController: true);
        Assert.NotEqual(a.Store.GetFloat(PrefKeys.IQ), b.Store.GetFloat(PrefKeys.IQ));

        // Both play level 1 from the same level seed; only the player's numbers differ.
        var gains = new List<float>();
        var levelDraws = new List<uint>();
        foreach (var w in new[] { a, b })
        {
            // PrefInfo works on the current world, and building b made b current, so each world
            // must be made current before its numbers are read.
            w.World.MakeCurrent();
            var before = PrefInfo.GetIQ();
            w.Play(1);
            // Drawn before the level is finished, to compare the levels' generators at the same
            // point. Equal draws show that the player's own seed does not leak into the level.
            levelDraws.Add(w.World.Random.NextUInt());
            w.Game.FinishLevel();
            gains.Add(PrefInfo.GetIQ() - before);
        }
        Assert.NotEqual(gains[0], gains[1]);
        Assert.All(gains, g => Assert.InRange(g, 0.35f - 1e-4f, 0.45f + 1e-4f));
        Assert.Equal(levelDraws[0], levelDraws[1]);
    }

    [Fact]
    public void Seeding_AtLevel150_AddsTheBandsOfEachLevel()
    {
        var store = new MemorySettingsStore();
        store.SetInt(PrefKeys.TotalUnlockedLevel(GameMode.ZurazEved), 150);
        new FlowWorld(withController: true, store: store);
        // 99 levels add 0.35 to 0.45 each and the other 51 add 0.15 to 0.25, so the total lies
        // between 122.3 and 137.3.
        Assert.InRange(store.GetFloat(PrefKeys.IQ), 80 + 99 * 0.35f + 51 * 0.15f - 1e-3f, 80 + 99 * 0.45f + 51 * 0.25f + 1e-3f);
    }

    [Fact]
    public void TheShippedUnlockTable_OpensNoChallengeBelowLevel1000()
    {
        var w = new FlowWorld(withController: true);
        PrefInfo.SetTotalUnlockedLevel(999, GameMode.ZurazEved);
        Assert.All(new[] { 1, 2, 3 }, m => Assert.Equal(0, w.Controller!.GetMaxLevel((GameMode)m)));
        // Returns -1 when no challenge opens at this level, otherwise its index, with the out
        // value telling whether it is that challenge's first threshold.
        Assert.Equal(-1, w.Controller!.IsAtUnlockLevel(999, out var first));
        Assert.False(first);
        Assert.Equal(0, w.Controller.IsAtUnlockLevel(1000, out first));
        Assert.True(first);
    }

    [Fact]
    public void TheHomeScreenIsBuilt_OneFrameAndAHalfSecondAfterStartUp()
    {
        var w = new FlowWorld(withController: true);
        // Set by hand as a marker that building the home screen clears: still set after 1.4 s,
        // gone after 1.6 s.
        w.Game.isLevelDone = true;
        w.Host.RunSeconds(1.4f);
        Assert.True(w.Game.isLevelDone);
        w.Host.RunSeconds(0.2f);
        Assert.False(w.Game.isLevelDone);
    }

    [Fact]
    public void TwoPlayRequestsWithinTheirHalfSecond_SetUpOnlyTheLastLevel()
    {
        var w = new FlowWorld(withController: true);
        // Lets the home screen be built first, so that it cannot fall between the two requests.
        w.Host.RunSeconds(2f);
        w.Controller!.PlayChallenge(1, GameMode.ZurazEved, true);
        w.Host.RunSeconds(0.2f);
        w.Controller.PlayChallenge(2, GameMode.ZurazEved, true);
        w.Host.RunSeconds(1f);
        // A play count of 1 proves that the first request was dropped, and not set up and then
        // replaced.
        Assert.Equal((2, 1), (w.Game.currentLevel, w.Game.playCount));
    }

    [Theory]
    [InlineData(9, 10, "09/10")]
    [InlineData(12, 5, "12/05")]
    public void ModeButtonText_WritesTwoDigits(int n, int max, string text) => Assert.Equal(text, ModeButton.ProgressText(n, max));
}
