/*
 * Checks how analytics events are named, delayed, queued and written to a file as one JSON object
 * per line. Requests made through AnalyticsManager wait about a second, or longer while analytics
 * is not ready, before they reach the log. Tests therefore run the host past that delay and read
 * the names back from the service world. The file's size cap and its behaviour when it can't be
 * written are tested on AnalyticsLog directly, in temporary folders.
 */
using System.Text.Json;
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Shorter numbers are padded with zeros on the left; 1500 shows that longer ones are not cut.
    /// </summary>
    [Theory]
    [InlineData(7, "007")]
    [InlineData(9, "009")]
    [InlineData(10, "010")]
    [InlineData(42, "042")]
    [InlineData(100, "100")]
    [InlineData(1500, "1500")]
    public void LevelText_HasAtLeastThreeDigits(int level, string text) => Assert.Equal(text, AnalyticsManager.GetLevel(level));

    [Fact]
    public void TheFirstStart_SendsCountSession000AndLevelMax_AndCountsTheSession()
    {
        using var w = new ServiceWorld(unlocked: 7);
        w.Host.RunSeconds(1.5f);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CountSession, 0));
        // The session event carries the count from before this start, 000, although the stored
        // count is already 1.
        Assert.Equal(["LEVEL_MAX", "COUNT_SESSION_000"], w.Events());
        var first = JsonDocument.Parse(File.ReadAllLines(w.EventFile)[0]).RootElement;
        Assert.Equal("007", first.GetProperty("params").GetProperty("LEVEL_MAX").GetString());
        Assert.True(DateTime.TryParse(first.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void AnEvent_IsSentOneSecondAfterItWasAsked_NeverEarlier()
    {
        using var w = new ServiceWorld();
        w.Host.RunSeconds(1.5f);
        AnalyticsManager.LogLevel(15, GameMode.ZurazEved);
        // A mode other than ZurazEved puts its number into the event name before the level.
        AnalyticsManager.LogLevel(7, (GameMode)2);
        w.Host.RunSeconds(0.9f);
        Assert.DoesNotContain("LEVEL_PLAY_015", w.Events());
        w.Host.RunSeconds(0.2f);
        // Skips the two events of the start itself, LEVEL_MAX and COUNT_SESSION_000.
        Assert.Equal(["LEVEL_PLAY_015", "LEVEL_PLAY_MODE_2_007"], w.Events().Skip(2).ToList());
    }

    [Fact]
    public void AnEventAskedBeforeAnalyticsIsReady_WaitsForIt_AtMostFiveSeconds()
    {
        // Analytics starts only when the hub starts it; here the hub is told to leave it off, and the test starts it.
        using var w = new ServiceWorld(setUp: s => s.Hub.turnOffAnalytics = true);
        Assert.False(w.Analytics.isReady);
        AnalyticsManager.LogEvent("EARLY");
        // Twice the usual delay, so the empty list is due to analytics not being ready. Once it
        // is, two frames are enough, because the second has already passed.
        w.Host.RunSeconds(2f);
        Assert.Empty(w.Events());
        w.Analytics.Init();
        w.Host.Step();
        w.Host.Step();
        Assert.Contains("EARLY", w.Events());

        AnalyticsManager.LogEvent("LOST");
        // Readiness is withdrawn before a frame has run, so the event is still waiting. 5.5 s then
        // outlasts the five-second limit.
        w.Analytics.isReady = false;
        w.Host.RunSeconds(5.5f);
        // Never ready: handed over after its wait, but there is no file to write it to.
        Assert.DoesNotContain("LOST", w.Events());
    }

    [Fact]
    public void EventsStillWaiting_AreWrittenWhenTheApplicationQuits()
    {
        using var w = new ServiceWorld();
        w.Host.RunSeconds(1.5f);
        AnalyticsManager.LogEvent("A");
        AnalyticsManager.LogEvent("B");
        // No frame has run since the two requests, so both are still in their delay. Quitting must
        // write them at once and in order, and running on past the delay must not repeat them.
        ApplicationEvents.Of(w.World).RaiseQuitting();
        Assert.Equal(["A", "B"], w.Events().Skip(2).ToList());
        w.Host.RunSeconds(1.5f);
        Assert.Equal(2, w.Events().Count(e => e is "A" or "B")); // not twice
    }

    [Fact]
    public void TheEventFile_IsRotatedAtItsCap_KeepingTheNewestEvents()
    {
        var folder = Directory.CreateTempSubdirectory("pellmont-analytics-").FullName;
        try
        {
            var log = new AnalyticsLog(folder, maxBytes: 1000);
            // A hundred JSON lines far exceed two files of 1000 bytes, so the log rotates more
            // than once and the oldest events are lost.
            for (var i = 0; i < 100; i++) log.Append("EVENT_" + i);
            Assert.True(new FileInfo(log.FilePath).Length <= 1000);
            Assert.True(new FileInfo(log.OldFilePath).Length <= 1000);
            var newest = File.ReadAllLines(log.FilePath);
            Assert.Contains("EVENT_99", newest[^1]);
            var older = File.ReadAllLines(log.OldFilePath);
            Assert.Contains("EVENT_", older[^1]);
            // Parsing the lines of both files shows that rotation did not cut one in half.
            Assert.All(newest.Concat(older), l => JsonDocument.Parse(l));
            // Later rotations replace the old file instead of adding further ones.
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void AnUnwritableEventFile_IsReportedOnce_AndNothingBreaks()
    {
        var folder = Directory.CreateTempSubdirectory("pellmont-analytics-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, AnalyticsLog.FileName)); // a folder where the file should be
            using var capture = Log.Capture();
            var log = new AnalyticsLog(folder);
            Assert.False(log.Probe());
            log.Append("X");
            log.Append("Y");
            Assert.False(log.IsWritable);
            // The probe and both appends hit the same obstacle, yet just one line names the file.
            Assert.Single(capture.Lines, l => l.Contains("analytics") && l.Contains(AnalyticsLog.FileName));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void UnlockingASkin_PlaysTheSecondFireworks_AndReportsTheCharacter()
    {
        using var w = new ServiceWorld();
        var effects = new GameObject("Effects").AddComponent<EffectManager>();
        var spark = new GameObject("Spark");
        // Starts inactive, so finding it active later proves that unlocking played this set of
        // fireworks. The effect is immediate, while the event needs its second.
        spark.SetActive(false);
        effects.fireworks2 = [spark.AddComponent<Engine.Particles.ParticleSystem>()];
        w.Host.Step();
        PrefInfo.SetUnlocked(3, true, 0);
        Assert.True(spark.activeSelf);
        w.Host.RunSeconds(1.2f);
        Assert.Contains("CHARACTER_UNLOCK_3", w.Events());
        Assert.True(PrefInfo.IsUnlocked(3, 0));
    }
}
