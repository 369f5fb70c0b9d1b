/*
 * Checks how PrefInfo turns player progress into keys and values in the settings store, and what
 * it returns when a key is absent. The tests first make a world current that holds a known store,
 * because the static PrefInfo methods reach their store through the current world. They then go in
 * from one side and look from the other: write through PrefInfo and read the raw key, or plant a
 * raw value and read through PrefInfo. One test uses an SQLite store to show that values outlive
 * the store object, and the last checks PrefKeys strings without any store.
 */
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public sealed class PrefInfoTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this store starts empty each
    /// time and no case sees another's keys.
    /// </summary>
    private readonly MemorySettingsStore store = new();

    [Fact]
    public void FreshInstall_ReadsTheDefaults()
    {
        PrefInfoTestWorld.Install(store);
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
        // The text is two digits, stars first and then the unlocked flag, so "01" means no stars
        // but open. Level 1 is open by default and level 2 is not.
        Assert.Equal("01", PrefInfo.GetLevelStats(1, GameMode.ZurazEved));
        Assert.Equal("00", PrefInfo.GetLevelStats(2, GameMode.ZurazEved));
        Assert.Equal(85f, PrefInfo.GetIQ());
        Assert.Equal(5, PrefInfo.GetHeart());
        Assert.Equal(1, PrefInfo.TotalHint());
        Assert.True(PrefInfo.IsUsingAd());
        Assert.True(PrefInfo.IsUnlocked(0, 0));
        Assert.False(PrefInfo.IsUnlocked(3, 0));
        Assert.False(PrefInfo.IsUnlocked(0, 1));
        Assert.Equal(0, PrefInfo.GetCoin());
        Assert.Equal(0, PrefInfo.GetGem());
        Assert.False(PrefInfo.IsUnlimited());
        Assert.Equal(0, PrefInfo.CurrentDailyIndex());
        Assert.False(PrefInfo.Complete7Day());
        Assert.Equal("", PrefInfo.TimeLastDayLogin());
        Assert.Equal(0, store.Count); // reading never writes
    }

    /// <summary>
    /// The star digit is held to one character, so 12 stars are stored as 9 and the unlocked level
    /// reads "91". A mode without an enum name puts its number in the key, as in "Stats_7_2".
    /// </summary>
    [Theory]
    [InlineData(12, GameMode.ZurazEved, 3, true, "Stats_12_ZurazEved", "31")]
    [InlineData(1, GameMode.ZurazEved, 0, false, "Stats_1_ZurazEved", "00")]
    [InlineData(7, (GameMode)2, 3, false, "Stats_7_2", "30")]
    [InlineData(5, GameMode.ZurazEved, 12, true, "Stats_5_ZurazEved", "91")]
    public void SetLevelStats_StoresTwoDigits(int level, GameMode mode, int stars, bool unlocked, string key, string text)
    {
        PrefInfoTestWorld.Install(store);
        PrefInfo.SetLevelStats(level, mode, stars, unlocked);
        // The raw key is read as well as the getter, since a wrong key used by both setter and
        // getter would otherwise go unnoticed. The "<missing>" default tells an unwritten key from
        // a wrong value.
        Assert.Equal(text, store.GetString(key, "<missing>"));
        Assert.Equal(text, PrefInfo.GetLevelStats(level, mode));
    }

    /// <summary>
    /// Empty, too short and non-digit texts all give way to the default of level 1, which is "01".
    /// Only the well-formed "31" is returned as stored.
    /// </summary>
    [Theory]
    [InlineData("", "01")]
    [InlineData("3", "01")]
    [InlineData("x1", "01")]
    [InlineData("31", "31")]
    public void GetLevelStats_FallsBackWhenTheStoredTextIsNotDigits(string stored, string expected)
    {
        PrefInfoTestWorld.Install(store);
        store.SetString("Stats_1_ZurazEved", stored);
        Assert.Equal(expected, PrefInfo.GetLevelStats(1, GameMode.ZurazEved));
    }

    /// <summary>
    /// A stored -2 reads as 0. With the unlimited flag at 1 the stored hearts are ignored and the
    /// capacity is returned, so -2 with capacity 7 gives 7.
    /// </summary>
    [Theory]
    [InlineData(-2, 0, 0, 0)]
    [InlineData(3, 0, 0, 3)]
    [InlineData(-2, 1, 7, 7)]
    [InlineData(2, 2, 0, 2)] // unlimited only when the flag is exactly 1
    public void GetHeart_IsNeverNegative_AndFullWhileUnlimited(int heart, int unlimited, int capacity, int expected)
    {
        PrefInfoTestWorld.Install(store);
        store.SetInt("Heart", heart);
        store.SetInt("UnlimitedHeart", unlimited);
        // A capacity of 0 in the data means that the key is left unwritten, not that zero is
        // stored.
        if (capacity != 0)
        {
            store.SetInt("TotalExtraLife", capacity);
        }
        Assert.Equal(expected, PrefInfo.GetHeart());
    }

    /// <summary>
    /// SetHint takes a change, not a new total: from 1, a delta of -1 gives 0, and a delta of 3
    /// then gives 3.
    /// </summary>
    [Fact]
    public void SetHint_AddsTheDelta()
    {
        PrefInfoTestWorld.Install(store);
        store.SetInt("Hint", 1);
        PrefInfo.SetHint(-1);
        Assert.Equal(0, store.GetInt("Hint", -99));
        PrefInfo.SetHint(3);
        Assert.Equal(3, PrefInfo.TotalHint());
    }

    /// <summary>
    /// Three values move together on a claim. The day index runs from 1 to 6 and drops to 0 on the
    /// seventh claim, which also sets the completed flag, while the claim total keeps growing
    /// through 7 to 8.
    /// </summary>
    [Fact]
    public void DailyGift_SeventhClaim_CompletesTheWeekAndRestarts()
    {
        PrefInfoTestWorld.Install(store);
        for (var day = 1; day <= 6; day++)
        {
            PrefInfo.SetCurrentDailyGiftIndex();
            Assert.Equal(day, PrefInfo.CurrentDailyIndex());
        }
        Assert.False(PrefInfo.Complete7Day());
        Assert.Equal(6, PrefInfo.GetDayClaim());

        PrefInfo.SetCurrentDailyGiftIndex();
        // The -1 default makes these checks prove that the values were written, because a missing
        // key would read as -1 and not as 0.
        Assert.Equal(0, store.GetInt(PrefInfo.CurrentDailyIndexStr, -1));
        Assert.Equal(1, store.GetInt(PrefInfo.Complete7DayStr, -1));
        Assert.Equal(7, store.GetInt(PrefInfo.DayClaimed, -1));

        // The next week counts on; the completed flag stays.
        PrefInfo.SetCurrentDailyGiftIndex();
        Assert.Equal(1, PrefInfo.CurrentDailyIndex());
        Assert.True(PrefInfo.Complete7Day());
        Assert.Equal(8, PrefInfo.GetDayClaim());
    }

    [Fact]
    public void Skins_Ads_AndCounters_UseTheirKeys()
    {
        PrefInfoTestWorld.Install(store);
        PrefInfo.SetUnlocked(3, true, 1);
        PrefInfo.SetCurrentSkin(3, 1);
        PrefInfo.SetAd(false);
        PrefInfo.SetCoin(250);
        PrefInfo.SetIQ(101.5f);
        PrefInfo.SetHeart(2);
        PrefInfo.SetTotalUnlockedLevel(13, GameMode.ZurazEved);
        PrefInfo.SaveTimeLastLogin("23/12/2026");

        // The key puts the second argument first: item 3 of group 1 becomes "Lock_1_3". Swapped
        // arguments would therefore lock or unlock a different item.
        Assert.Equal(1, store.GetInt("Lock_1_3"));
        Assert.True(PrefInfo.IsUnlocked(3, 1));
        Assert.Equal(3, store.GetInt("Skin1"));
        Assert.Equal(0, store.GetInt("AdEnabled", -1));
        Assert.False(PrefInfo.IsUsingAd());
        Assert.Equal(250, store.GetInt("Coin"));
        Assert.Equal(101.5f, store.GetFloat("IQ"));
        Assert.Equal(2, store.GetInt("Heart"));
        Assert.Equal(13, store.GetInt("TotalUnlockedLevel_ZurazEved"));
        Assert.Equal("23/12/2026", store.GetString("LastDayLogin"));

        PrefInfo.SetUnlocked(3, false, 1);
        Assert.False(PrefInfo.IsUnlocked(3, 1));
        // Locking again writes 0 and leaves the key in place; a removed key would give the -1
        // default here.
        Assert.Equal(0, store.GetInt("Lock_1_3", -1));
    }

    [Fact]
    public void Progress_SurvivesARestartOfTheStore()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pellmont-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Leaving this block disposes the first store before the same folder is opened again,
            // so the values below can only come from disk.
            using (var file = PrefInfoTestWorld.Install(SqliteSettingsStore.OpenInFolder(folder)))
            {
                PrefInfo.SetLevelStats(12, GameMode.ZurazEved, 3, true);
                PrefInfo.SetTotalUnlockedLevel(13, GameMode.ZurazEved);
                PrefInfo.SetIQ(92.25f);
                PrefInfo.SetCoin(40);
                PrefInfo.SetHint(2);
                PrefInfo.SetCurrentDailyGiftIndex();
            }
            using (PrefInfoTestWorld.Install(SqliteSettingsStore.OpenInFolder(folder)))
            {
                Assert.Equal("31", PrefInfo.GetLevelStats(12, GameMode.ZurazEved));
                Assert.Equal(13, PrefInfo.GetTotalUnlockedLevel(GameMode.ZurazEved));
                Assert.Equal(92.25f, PrefInfo.GetIQ());
                Assert.Equal(40, PrefInfo.GetCoin());
                // The setter added 2 to the default of 1, so the saved hint count is 3.
                Assert.Equal(3, PrefInfo.TotalHint());
                Assert.Equal(1, PrefInfo.CurrentDailyIndex());
                Assert.Equal(1, PrefInfo.GetDayClaim());
            }
        }
        finally
        {
            // Both stores are disposed by the time this runs, so the database file is no longer
            // held open when its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// These strings name values in existing saves, so changing one would cut players off from what
    /// is stored under it. Mode values without an enum name appear as plain numbers, as in
    /// "Pass1mode3".
    /// </summary>
    [Fact]
    public void Keys_AreBuiltAsTheSaveFileExpects()
    {
        Assert.Equal("TotalUnlockedLevel_3", PrefKeys.TotalUnlockedLevel((GameMode)3));
        Assert.Equal("TutLevel4", PrefKeys.TutLevel(4));
        Assert.Equal("Hint12", PrefKeys.HintLevel(12));
        Assert.Equal("CompletePack2", PrefKeys.CompletePack(2));
        Assert.Equal("SkinAds7", PrefKeys.SkinAds(7));
        Assert.Equal("PassZurazEvedmode12", PrefKeys.Pass(GameMode.ZurazEved, 12));
        Assert.Equal("Pass1mode3", PrefKeys.Pass((GameMode)1, 3));
    }
}
