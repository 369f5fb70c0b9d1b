using System.Globalization;
using Pellmont.Engine.Storage;

namespace Pellmont.Game.Flow;

/// <summary>
/// Typed access to the player's core progress in the stored settings: unlocked levels and level
/// records, IQ score, coins, hearts, hints, skins, advert use and the daily-gift counters.
/// Every call reads or writes the store at once; nothing is cached. Missing keys yield the
/// defaults of <see cref="PrefDefaults"/>.
/// </summary>
public static class PrefInfo
{
    /// <summary>Key of the day of the daily-gift cycle.</summary>
    public static readonly string CurrentDailyIndexStr = PrefKeys.CurrentDailyIndex;

    /// <summary>Key of the number of daily gifts claimed.</summary>
    public static readonly string DayClaimed = PrefKeys.DayClaimed;

    /// <summary>Key of the seven-days-completed flag.</summary>
    public static readonly string Complete7DayStr = PrefKeys.Complete7Day;

    /// <summary>Key of the last login day.</summary>
    public static readonly string LastDayLoginStr = PrefKeys.LastDayLogin;

    /// <summary>Highest playable level number of <paramref name="mode"/> (1 on a fresh install).</summary>
    public static int GetTotalUnlockedLevel(GameMode mode) =>
        Prefs.GetInt(PrefKeys.TotalUnlockedLevel(mode), PrefDefaults.TotalUnlockedLevel);

    /// <summary>Stores the highest playable level number of <paramref name="mode"/>.</summary>
    public static void SetTotalUnlockedLevel(int total, GameMode mode) =>
        Prefs.SetInt(PrefKeys.TotalUnlockedLevel(mode), total);

    /// <summary>
    /// The stats record of a level: two decimal digits, the star count (0 = never finished) then the
    /// unlocked flag. Missing, or stored as something that is not at least two digits, it reads as
    /// "01" for level 1 and "00" for every other level.
    /// </summary>
    public static string GetLevelStats(int level, GameMode mode)
    {
        var fallback = level == 1 ? PrefDefaults.FirstLevelStats : PrefDefaults.LevelStats;
        var text = Prefs.GetString(PrefKeys.Stats(level, mode), fallback);
        return IsStatsText(text) ? text : fallback;
    }

    /// <summary>
    /// Stores a level's stats record as the star count followed by 1 (unlocked) or 0. The star count
    /// is kept to one digit (0 to 9) so the record stays two digits long.
    /// </summary>
    public static void SetLevelStats(int level, GameMode mode, int totalStar, bool isUnlocked)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", Math.Clamp(totalStar, 0, 9), isUnlocked ? 1 : 0);
        Prefs.SetString(PrefKeys.Stats(level, mode), text);
    }

    /// <summary>The IQ score shown to the player (85 on a fresh install).</summary>
    public static float GetIQ() => Prefs.GetFloat(PrefKeys.IQ, PrefDefaults.IQ);

    /// <summary>Stores the IQ score.</summary>
    public static void SetIQ(float c) => Prefs.SetFloat(PrefKeys.IQ, c);

    /// <summary>Coin balance.</summary>
    public static int GetCoin() => Prefs.GetInt(PrefKeys.Coin, 0);

    /// <summary>Stores the coin balance.</summary>
    public static void SetCoin(int total) => Prefs.SetInt(PrefKeys.Coin, total);

    /// <summary>Gem balance.</summary>
    public static int GetGem() => Prefs.GetInt(PrefKeys.Gem, 0);

    /// <summary>Heart capacity (5 unless stored otherwise).</summary>
    public static int TotalExtraLife() => Prefs.GetInt(PrefKeys.TotalExtraLife, PrefDefaults.TotalExtraLife);

    /// <summary>True only when the unlimited-hearts flag is 1.</summary>
    public static bool IsUnlimited() => Prefs.GetInt(PrefKeys.UnlimitedHeart, 0) == 1;

    /// <summary>Hearts left: the capacity while hearts are unlimited, else the stored count, never below 0.</summary>
    public static int GetHeart()
    {
        if (IsUnlimited())
        {
            return TotalExtraLife();
        }
        return Math.Max(0, Prefs.GetInt(PrefKeys.Heart, TotalExtraLife()));
    }

    /// <summary>Stores the hearts left.</summary>
    public static void SetHeart(int c) => Prefs.SetInt(PrefKeys.Heart, c);

    /// <summary>Time the last heart was spent; now when never stored or unreadable.</summary>
    public static DateTime GetLastDieTime() => StoredDateTime.Get(PrefKeys.LastDieTime, WallClock.Now);

    /// <summary>Stores the time the last heart was spent, as text of the current culture.</summary>
    public static void SetLastDieTime(DateTime time) => StoredDateTime.Set(PrefKeys.LastDieTime, time);

    /// <summary>Hint count (1 on a fresh install).</summary>
    public static int TotalHint() => Prefs.GetInt(PrefKeys.Hint, PrefDefaults.Hint);

    /// <summary>Adds <paramref name="delta"/> (negative to spend) to the hint count.</summary>
    public static void SetHint(int delta) => Prefs.SetInt(PrefKeys.Hint, TotalHint() + delta);

    /// <summary>The skin worn in slot <paramref name="type"/>.</summary>
    public static int GetCurrentSkin(int type) => Prefs.GetInt(PrefKeys.Skin(type), 0);

    /// <summary>Stores the skin worn in slot <paramref name="type"/>.</summary>
    public static void SetCurrentSkin(int c, int type) => Prefs.SetInt(PrefKeys.Skin(type), c);

    /// <summary>True when skin <paramref name="id"/> of kind <paramref name="type"/> is owned; the starting skin (0 of kind 0) always is.</summary>
    public static bool IsUnlocked(int id, int type)
    {
        if (id == 0 && type == 0)
        {
            return true;
        }
        return Prefs.GetInt(PrefKeys.Lock(id, type), 0) != 0;
    }

    /// <summary>
    /// Stores whether skin <paramref name="id"/> of kind <paramref name="type"/> is owned, then celebrates
    /// (firework, clap and unlock sounds at full volume, the second fireworks) and reports CHARACTER_UNLOCK_ + id. Every call celebrates; callers use it to grant a skin.
    /// </summary>
    public static void SetUnlocked(int id, bool active, int type)
    {
        Prefs.SetInt(PrefKeys.Lock(id, type), active ? 1 : 0);
        var sound = SoundManager.Instance;
        if (sound is not null)
        {
            sound.PlaySFX(SFX.firework, 1f, 0f);
            sound.PlaySFX(SFX.clap, 1f, 0f);
            sound.PlaySFX(SFX.unlockSkin, 1f, 0f);
        }
        Services.EffectManager.Instance?.PlayFireWork2();
        Services.AnalyticsManager.LogEvent("CHARACTER_UNLOCK_" + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>True while adverts are to be shown (the stored flag is 1).</summary>
    public static bool IsUsingAd() => Prefs.GetInt(PrefKeys.AdEnabled, PrefDefaults.AdEnabled) == 1;

    /// <summary>Turns adverts on or off.</summary>
    public static void SetAd(bool active) => Prefs.SetInt(PrefKeys.AdEnabled, active ? 1 : 0);

    /// <summary>Day of the daily-gift cycle, 0 to 6.</summary>
    public static int CurrentDailyIndex() => Prefs.GetInt(PrefKeys.CurrentDailyIndex, 0);

    /// <summary>Number of daily gifts claimed.</summary>
    public static int GetDayClaim() => Prefs.GetInt(PrefKeys.DayClaimed, 0);

    /// <summary>Adds one to the number of daily gifts claimed.</summary>
    public static void SetDayClaimed() => Prefs.SetInt(PrefKeys.DayClaimed, GetDayClaim() + 1);

    /// <summary>True once a full seven-day cycle has been claimed.</summary>
    public static bool Complete7Day() => Prefs.GetInt(PrefKeys.Complete7Day, 0) != 0;

    /// <summary>Records that a full seven-day cycle has been claimed.</summary>
    public static void SetComplete7Day() => Prefs.SetInt(PrefKeys.Complete7Day, 1);

    /// <summary>The last login day as stored by the daily gifts ("" when never stored).</summary>
    public static string TimeLastDayLogin() => Prefs.GetString(PrefKeys.LastDayLogin, "");

    /// <summary>Stores the last login day text.</summary>
    public static void SaveTimeLastLogin(string time) => Prefs.SetString(PrefKeys.LastDayLogin, time);

    /// <summary>
    /// Advances the daily-gift cycle after a claim: the day index goes up by one and, on reaching 7,
    /// marks the seven days as completed (once) and starts again at 0; the claim count goes up by one.
    /// </summary>
    public static void SetCurrentDailyGiftIndex()
    {
        var index = CurrentDailyIndex() + 1;
        Prefs.SetInt(PrefKeys.CurrentDailyIndex, index);
        if (index >= 7)
        {
            if (!Complete7Day())
            {
                SetComplete7Day();
            }
            Prefs.SetInt(PrefKeys.CurrentDailyIndex, 0);
        }
        SetDayClaimed();
    }

    private static bool IsStatsText(string text)
    {
        if (text.Length < 2)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }
}
