/*
 * Plays one returning player's visit through clicks in a ScreenWorld whose settings go to a real
 * SQLite file, then reads that file back with plain SQL. The clicks come first and gather what
 * chance decided (coins or a skin from the wheel) and the level started. The store is then
 * disposed, and only after that does a second, read-only connection compare the rows with the
 * expected values. The order of clicks matters, because each panel must have closed before the
 * next home button is pressed.
 */
using Microsoft.Data.Sqlite;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

/// <summary>
/// A returning player's visit played by clicks on a save file of its own: buy a skin with coins, spin the free
/// wheel, claim the day's gift, switch the music off and pick a level from page 2; the file then holds exactly that.
/// </summary>
public sealed class MetaFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the Guid gives each run a folder
    /// of its own and no earlier save can leak in.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pellmont-meta-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and on Windows
        // an open file would make the delete below fail.
        SqliteConnection.ClearAllPools();
        // A folder that can't be removed must not fail the test. DirectoryNotFoundException is an
        // IOException too, so a run that stopped before creating the folder also passes here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void BuySpinClaimMusicOffAndALevelOfPage2_LeaveExactlyThatInTheSaveFile()
    {
        Directory.CreateDirectory(folder);
        var store = SqliteSettingsStore.OpenInFolder(folder);
        // spinSkin is a marker, not a skin id: -1 means the wheel gave no skin, -2 means the file
        // must show one more owned skin.
        int spinCoins, spinSkin = -1, level;
        try
        {
            var w = new ScreenWorld(store: store, seed: s =>
            {
                // 300 is exactly the price of skin 1, so the purchase leaves 0 and the final
                // balance consists of the wheel's coins and the gift.
                s.SetInt("Coin", 300);
                // The list has 12 levels to a page, so 14 makes it open on page 2 with level 13
                // already playable.
                s.SetInt("TotalUnlockedLevel_ZurazEved", 14);
            });
            var clock = WallClock.Fixed(MetaScreensTests.Noon);
            w.World.Services.Set(clock);
            Home.Instance!.SetUp();
            Home.Instance.Show();
            w.Seconds(0.3f);

            w.Click("Home/Shop");
            w.Seconds(0.5f);
            w.Click("ShopPanel/Buy1");
            w.Click("ShopPanel/Close");
            w.Seconds(0.5f);

            w.Click("Home/Spin");
            w.Seconds(0.5f);
            w.Click("SpinPanel/FreeSpin");
            Assert.True(w.Until(() => !SpinPanel.Instance!._spinning, 16f), "the wheel never stopped");
            w.Seconds(1.2f);
            var wheel = SpinPanel.Instance!;
            // The sector is found again from the prize, because the panel reports the prize and
            // not the index that coinList needs.
            var sector = wheel.PricesWithWeights.FindIndex(p => p.Value == wheel.lastPrize);
            // Sectors 0 and 2 lead to the new-skin panel, which is left by its own Home button.
            // The other sectors pay coins and leave the wheel's panel to be closed.
            if (sector is 0 or 2)
            {
                spinCoins = 0;
                spinSkin = wheel.skinLockList.Count == 0 ? -1 : -2; // checked below from the file
                w.Click("NewSkinPanel/Home");
            }
            else
            {
                spinCoins = wheel.coinList[sector];
                w.Click("SpinPanel/Close");
            }
            w.Seconds(0.6f);

            w.Click("Home/Gift");
            w.Seconds(0.5f);
            w.Click("UIDailyGiftPanel/Claim");
            w.Seconds(0.2f);
            w.Click("UIDailyGiftPanel/Close");
            w.Seconds(0.6f);

            w.Click("Home/Settings");
            w.Seconds(0.5f);
            w.Click("SettingPanel/Music");
            w.Click("SettingPanel/Close");
            w.Seconds(0.6f);

            w.Click("Home/Levels");
            w.Seconds(0.5f);
            Assert.Equal(2, SelectLevelPanel.Instance!.chapter);
            // Going back a page and forward again must end on page 2, so L13 is clicked on a page
            // that the carousel has moved, not on the one it opened with.
            w.Click("SelectLevelPanel/Previous");
            w.Seconds(0.5f);
            w.Click("SelectLevelPanel/Next");
            w.Seconds(0.5f);
            w.Click("SelectLevelPanel/L13");
            Assert.True(w.Until(() => GameController.Instance!.playCount == 1));
            level = GameController.Instance!.currentLevel;
            Assert.False(SoundManager.Instance!.musicPlayer!.isPlaying);
        }
        finally
        {
            // The store is closed before the file is read below, and in a finally so that a failed
            // assertion doesn't leave it open when Dispose deletes the folder.
            store.Dispose();
        }

        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteSettingsStore.FileName)};Mode=ReadOnly");
        db.Open();
        // Returns null when the key has no row, which lets the checks below tell "never written"
        // from a stored "0".
        string? Value(string key)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar()?.ToString();
        }
        Assert.Equal(13, level);
        // 300 - 300 for the skin, plus the wheel's coins, plus 50 from the gift: a wheel prize of
        // 100 would leave "150".
        Assert.Equal((spinCoins + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), Value("Coin"));
        Assert.Equal("1", Value("Lock_0_1"));
        Assert.Equal("1", Value("Skin0"));
        Assert.Equal(StoredDateTime.Format(MetaScreensTests.Noon.Date), Value("LastSpin"));
        Assert.Equal(StoredDateTime.Format(MetaScreensTests.Noon.Date), Value("LastDayLogin"));
        Assert.Equal("1", Value("CurrentDailyIndex"));
        Assert.Equal("1", Value("DayClaimed"));
        Assert.Null(Value("Complete7Day"));
        Assert.Equal("0", Value("MusicOn"));
        // Level 13 was started but not won, so the progress stays at the seeded 14.
        Assert.Equal("14", Value("TotalUnlockedLevel_ZurazEved"));
        // The skins owned: the one bought, and the wheel's when it landed on a skin.
        using var locks = db.CreateCommand();
        locks.CommandText = "SELECT key FROM settings WHERE key LIKE 'Lock_0_%' ORDER BY key";
        var owned = new List<string>();
        using (var r = locks.ExecuteReader())
            while (r.Read()) owned.Add(r.GetString(0));
        Assert.Equal(spinSkin == -2 ? 2 : 1, owned.Count);
        Assert.Contains("Lock_0_1", owned);
        // Skin 1 was paid for with coins, so no advert count may appear for it.
        Assert.Null(Value("SkinAds1"));
    }
}
