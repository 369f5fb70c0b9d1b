using System.Globalization;

namespace Pellmont.Game.Flow;

/// <summary>
/// Every stored-settings key of the game, in one place. The texts are the saved game's file
/// format and must not change. Keys built from numbers use plain decimals without leading zeros.
/// </summary>
public static class PrefKeys
{
    // Core progress, read and written through PrefInfo.

    /// <summary>Prefix of the highest playable level of a mode: "TotalUnlockedLevel_" + mode name (int).</summary>
    public const string TotalUnlockedLevelPrefix = "TotalUnlockedLevel_";
    /// <summary>Prefix of a level stats record: "Stats_" + level + "_" + mode name (two-digit text).</summary>
    public const string StatsPrefix = "Stats_";
    /// <summary>IQ score (float).</summary>
    public const string IQ = "IQ";
    /// <summary>Coin balance (int).</summary>
    public const string Coin = "Coin";
    /// <summary>Gem balance (int).</summary>
    public const string Gem = "Gem";
    /// <summary>Heart capacity (int).</summary>
    public const string TotalExtraLife = "TotalExtraLife";
    /// <summary>Unlimited hearts (int flag, true only when 1).</summary>
    public const string UnlimitedHeart = "UnlimitedHeart";
    /// <summary>Hearts left (int).</summary>
    public const string Heart = "Heart";
    /// <summary>Time the last heart was spent (date-time text).</summary>
    public const string LastDieTime = "LastDieTime";
    /// <summary>Hint count (int). Not to be confused with <see cref="HintLevel"/>.</summary>
    public const string Hint = "Hint";
    /// <summary>Prefix of the skin worn in a slot: "Skin" + type (int).</summary>
    public const string SkinPrefix = "Skin";
    /// <summary>Prefix of a skin ownership flag: "Lock_" + type + "_" + id (int flag).</summary>
    public const string LockPrefix = "Lock_";
    /// <summary>Adverts shown (int flag, shown only while 1).</summary>
    public const string AdEnabled = "AdEnabled";
    /// <summary>Day of the daily-gift cycle, 0 to 6 (int).</summary>
    public const string CurrentDailyIndex = "CurrentDailyIndex";
    /// <summary>Number of daily gifts claimed (int).</summary>
    public const string DayClaimed = "DayClaimed";
    /// <summary>A full seven-day cycle was claimed once (int flag).</summary>
    public const string Complete7Day = "Complete7Day";
    /// <summary>Last login day as text chosen by the daily gifts (string).</summary>
    public const string LastDayLogin = "LastDayLogin";

    // Keys that other classes use directly.

    /// <summary>Present once the game has run (int flag, only its presence is read).</summary>
    public const string FirstLogin = "FirstLogin";
    /// <summary>1 during the very first run, else 0 (int flag).</summary>
    public const string FirstSession = "FIRSTSESSION";
    /// <summary>The IQ score has been seeded (int flag).</summary>
    public const string IQTest = "IQTest";
    /// <summary>Prefix of a level's tutorial-shown flag: "TutLevel" + level (int flag).</summary>
    public const string TutLevelPrefix = "TutLevel";
    /// <summary>Prefix of a level's hint-spent flag: "Hint" + level (int flag).</summary>
    public const string HintLevelPrefix = "Hint";
    /// <summary>Sound effects on (int flag).</summary>
    public const string SoundOn = "SoundOn";
    /// <summary>Music on (int flag, the settings switch).</summary>
    public const string MusicOn = "MusicOn";
    /// <summary>Music on (int flag, read but never written).</summary>
    public const string Music = "Music";
    /// <summary>Vibration on (int flag).</summary>
    public const string Vibration = "Vibration";
    /// <summary>Low graphics settings (int flag).</summary>
    public const string LowSettings = "LowSettings";
    /// <summary>Deal random levels after the last one (int flag).</summary>
    public const string RandomLevel = "RandomLevel";
    /// <summary>Language code (string).</summary>
    public const string Language = "Language";
    /// <summary>The first language has been chosen (int flag).</summary>
    public const string FirstLang = "FirstLang";
    /// <summary>The player has rated the game (int flag).</summary>
    public const string Rate = "Rate";
    /// <summary>Level from which the rating panel is offered (int).</summary>
    public const string LevelShowRate = "level_show_rate";
    /// <summary>"Coming soon" shown on the home screen (int flag).</summary>
    public const string LevelUpdateComingSoon = "level_update_coming_soon";
    /// <summary>Levels that unlock the IQ packs (comma-separated text).</summary>
    public const string UnlockIqPack = "unlock_iq_pack";
    /// <summary>Prefix of a pack's completed flag: "CompletePack" + pack id (int flag).</summary>
    public const string CompletePackPrefix = "CompletePack";
    /// <summary>Advert pacing: level thresholds (comma-separated ints).</summary>
    public const string AdSettingLevel = "AdSetting_level";
    /// <summary>Advert pacing: plays between adverts (comma-separated ints).</summary>
    public const string AdSettingPlay = "AdSetting_play";
    /// <summary>Advert pacing: seconds between adverts (comma-separated ints).</summary>
    public const string AdSettingTimeNormal = "AdSetting_time_normal";
    /// <summary>Advert pacing: seconds after a rewarded advert (int).</summary>
    public const string AdSettingTimeReward = "AdSetting_time_reward";
    /// <summary>Time of the last advert (date-time text).</summary>
    public const string TimeToShowAds = "TimeToShowAds";
    /// <summary>Runs with a successful remote-configuration fetch (int).</summary>
    public const string CountSession = "CountSession";
    /// <summary>Time of the last lucky-wheel spin (date-time text).</summary>
    public const string LastSpin = "LastSpin";
    /// <summary>A free skin is waiting (int flag).</summary>
    public const string FreeSkin = "FREESKIN";
    /// <summary>Prefix of the rewarded adverts watched for a skin: "SkinAds" + skin id (int).</summary>
    public const string SkinAdsPrefix = "SkinAds";
    /// <summary>Progress bar of the win screen (int).</summary>
    public const string CurrentProgress = "CurrentProgress";
    /// <summary>Prefix of a level's first-pass flag: "Pass" + mode name + "mode" + level (int flag).</summary>
    public const string PassPrefix = "Pass";

    /// <summary>The name of a mode inside keys: its enumeration name, or its decimal number when it has none.</summary>
    public static string ModeName(GameMode mode) =>
        Enum.IsDefined(mode) ? mode.ToString() : ((int)mode).ToString(CultureInfo.InvariantCulture);

    /// <summary>"TotalUnlockedLevel_" + mode name.</summary>
    public static string TotalUnlockedLevel(GameMode mode) => TotalUnlockedLevelPrefix + ModeName(mode);

    /// <summary>"Stats_" + level + "_" + mode name, e.g. "Stats_12_ZurazEved".</summary>
    public static string Stats(int level, GameMode mode) => StatsPrefix + Num(level) + "_" + ModeName(mode);

    /// <summary>"Skin" + type.</summary>
    public static string Skin(int type) => SkinPrefix + Num(type);

    /// <summary>"Lock_" + type + "_" + id.</summary>
    public static string Lock(int id, int type) => LockPrefix + Num(type) + "_" + Num(id);

    /// <summary>"TutLevel" + level.</summary>
    public static string TutLevel(int level) => TutLevelPrefix + Num(level);

    /// <summary>"Hint" + level: a hint was spent on that level.</summary>
    public static string HintLevel(int level) => HintLevelPrefix + Num(level);

    /// <summary>"CompletePack" + pack id.</summary>
    public static string CompletePack(int packId) => CompletePackPrefix + Num(packId);

    /// <summary>"SkinAds" + skin id.</summary>
    public static string SkinAds(int skinId) => SkinAdsPrefix + Num(skinId);

    /// <summary>"Pass" + mode name + "mode" + level, e.g. "PassZurazEvedmode12".</summary>
    public static string Pass(GameMode mode, int level) => PassPrefix + ModeName(mode) + "mode" + Num(level);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
