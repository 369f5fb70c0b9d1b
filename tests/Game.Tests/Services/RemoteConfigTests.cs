/*
 * Checks how remote configuration, from a local file or a web address, reaches the stored
 * preferences. Each test writes the file or sets the address in the ServiceWorld's setUp, runs the
 * host so that Analytics can read it, and then looks at Prefs, the log or the recorded events. A
 * source is taken or refused as a whole, and a refusal leaves the stored values alone. Tests that
 * fetch step the host against the wall clock, since the network does not follow game time.
 */
using Pellmont.Engine;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Mixes the accepted forms: numbers as text and as JSON numbers, and lists with and without
    /// spaces. The last key is one the game does not know.
    /// </summary>
    private const string Valid = """
        { "AdSetting_time_reward": "20", "AdSetting_time_normal": "30, 30, 30, 30, 30", "AdSetting_play": "1,1,1,1,1",
          "AdSetting_level": "1,5,9,20,40", "level_show_rate": 12, "unlock_iq_pack": "10,20,30,40,50",
          "level_show_new_mode_button": "1", "store_link": "https://elsewhere.example/x" }
        """;

    [Fact]
    public void AValidFile_IsCopiedIntoTheStore_AndThePacingIsReadAgain()
    {
        using var log = Log.Capture();
        using var w = new ServiceWorld(setUp: s => s.WriteConfig(Valid));
        w.Host.RunSeconds(0.2f);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.AdSettingTimeReward, 0));
        // The spaces after the commas in the file are gone from the stored list.
        Assert.Equal("30,30,30,30,30", Prefs.GetString(PrefKeys.AdSettingTimeNormal));
        Assert.Equal("1,1,1,1,1", Prefs.GetString(PrefKeys.AdSettingPlay));
        Assert.Equal("1,5,9,20,40", Prefs.GetString(PrefKeys.AdSettingLevel));
        Assert.Equal(12, Prefs.GetInt(PrefKeys.LevelShowRate, 0));
        Assert.Equal("10,20,30,40,50", Prefs.GetString(PrefKeys.UnlockIqPack));
        // The key level_show_new_mode_button is stored under the preference LevelUpdateComingSoon,
        // so the two names do not match.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LevelUpdateComingSoon, 0));
        // An unknown key is left out of the store and logged, but it does not make the rest of the
        // file invalid.
        Assert.False(w.Store.HasKey("store_link"));
        Assert.Equal([1, 5, 9, 20, 40], w.Ads.pacing.level);
        Assert.Equal(20, w.Ads.pacing.timeReward);
        Assert.Single(log.Lines, l => l.Contains("store_link") && l.Contains("ignored"));
    }

    /// <summary>
    /// Rows that pair a good level_show_rate with a bad value show that one fault refuses the whole
    /// file. Positions in the messages count from 1, so the x in "60,55,x,48" is entry 3. In
    /// "3,15,10,60" the fault is the 10 after 15.
    /// </summary>
    [Theory]
    [InlineData("""{ "level_show_rate": "30", "AdSetting_time_reward": "abc" }""", "not a whole number")]
    [InlineData("""{ "level_show_rate": "30", "AdSetting_time_reward": -1 }""", "outside")]
    [InlineData("""{ "AdSetting_time_reward": 1.5 }""", "not a whole number")]
    [InlineData("""{ "level_show_new_mode_button": 2 }""", "outside")]
    [InlineData("""{ "level_show_rate": "30", "AdSetting_play": "2,2,2" }""", "at least 4")]
    [InlineData("""{ "AdSetting_level": "3,15,10,60" }""", "smaller than the one before")]
    [InlineData("""{ "AdSetting_time_normal": "60,55,x,48" }""", "entry 3")]
    [InlineData("""{ "unlock_iq_pack": "0,60,90,120,150" }""", "outside")]
    [InlineData("""{ "level_show_rate": "30", "AdSetting_play": true }""", "not text or a number")]
    [InlineData("""{ "AdSetting_play": ["3","2"] }""", "not text or a number")]
    [InlineData("""[ "AdSetting_play" ]""", "not an object")]
    [InlineData("""{ "level_show_rate": "30" """, "not valid JSON")]
    [InlineData("""{ "level_show_rate": 5, "level_show_rate": 6 }""", "twice")]
    public void AFaultyFile_IsRefusedWhole_AndReportedOnce(string json, string why)
    {
        using var log = Log.Capture();
        using var w = new ServiceWorld(setUp: s =>
        {
            // The stored 10 differs from every rate in the rows, so a value let through from a
            // refused file would show.
            s.Store.SetInt(PrefKeys.LevelShowRate, 10);
            s.WriteConfig(json);
        });
        w.Host.RunSeconds(0.2f);
        w.Analytics.FetchData(); // a second read of the same file reports nothing new
        w.Host.RunSeconds(0.2f);
        Assert.Equal(10, Prefs.GetInt(PrefKeys.LevelShowRate, 0));
        // The count covers both reads, so a report repeated by the second one would fail the test.
        var reports = log.Lines.Where(l => l.Contains("remote configuration") && l.Contains("is ignored")).ToList();
        Assert.Single(reports);
        Assert.Contains(why, reports[0]);
        Assert.Contains(RemoteConfig.FileName, reports[0]);
    }

    [Fact]
    public void AnEmptyValue_KeepsTheStoredOne()
    {
        using var w = new ServiceWorld(setUp: s =>
        {
            s.Store.SetString(PrefKeys.AdSettingPlay, "5,5,5,5");
            // The empty text is skipped, not treated as a fault: the stored list stays and the
            // other key is still taken.
            s.WriteConfig("""{ "AdSetting_play": "", "level_show_rate": "3" }""");
        });
        w.Host.RunSeconds(0.2f);
        Assert.Equal("5,5,5,5", Prefs.GetString(PrefKeys.AdSettingPlay));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.LevelShowRate, 0));
    }

    [Fact]
    public void AnAddressInTheSettings_IsFetched_AndOverridesTheLocalFile()
    {
        using var server = new LocalServer("""{ "level_show_rate": "44" }""");
        using var w = new ServiceWorld(setUp: s =>
        {
            // The two sources are merged key by key: the server's 44 replaces the 11, while the 7,
            // which the server does not send, still comes from this file.
            s.WriteConfig("""{ "level_show_rate": "11", "AdSetting_time_reward": "7" }""");
            s.Analytics.remoteConfigUrl = server.Address;
            // The server answers at once; a long limit keeps a busy machine from turning that into a failure.
            s.Analytics.remoteConfigTimeout = 30f;
        });
        // The fetch runs on the network stack's threads: wait on the wall clock, long enough for a busy machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!w.Analytics.check && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            w.Host.Step();
            Thread.Sleep(5);
        }
        w.Host.Step();
        Assert.Equal(RemoteFetchStatus.Success, w.Analytics.result);
        Assert.Equal(44, Prefs.GetInt(PrefKeys.LevelShowRate, 0));
        Assert.Equal(7, Prefs.GetInt(PrefKeys.AdSettingTimeReward, 0));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void AnAddressThatDoesNotAnswer_LeavesTheStoredValues_AndSendsNoStartUpEvents()
    {
        // Nothing listens on this port, so the connection fails.
        var port = LocalServer.FreePort();
        using var w = new ServiceWorld(setUp: s =>
        {
            s.WriteConfig("""{ "level_show_rate": "11" }""");
            s.Analytics.remoteConfigUrl = $"http://127.0.0.1:{port}/config.json";
            s.Analytics.remoteConfigTimeout = 0.5f;
        });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (w.Analytics.result == RemoteFetchStatus.Pending && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            w.Host.Step();
            Thread.Sleep(5);
        }
        // The extra time gives the start-up events a chance to be sent, so that their absence
        // means something.
        w.Host.RunSeconds(1.5f);
        Assert.Equal(RemoteFetchStatus.Failure, w.Analytics.result);
        // After a failed fetch the values of the local file are not stored either, although the
        // file is valid.
        Assert.False(w.Store.HasKey(PrefKeys.LevelShowRate));
        Assert.DoesNotContain(w.Events(), e => e.StartsWith("COUNT_SESSION_") || e == "LEVEL_MAX");
    }

    /// <summary>
    /// An address of the wrong kind counts as no address: the local file is still applied and gives
    /// 11, unlike after a failed fetch, and the log names the address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config")]
    [InlineData("config.json")]
    public void AnAddressThatIsNotHttp_IsNotUsed(string address)
    {
        using var log = Log.Capture();
        using var w = new ServiceWorld(setUp: s =>
        {
            s.WriteConfig("""{ "level_show_rate": "11" }""");
            s.Analytics.remoteConfigUrl = address;
        });
        w.Host.RunSeconds(0.2f);
        Assert.Equal(11, Prefs.GetInt(PrefKeys.LevelShowRate, 0));
        Assert.Contains(log.Lines, l => l.Contains(address) && l.Contains("not an http or https address"));
    }
}
