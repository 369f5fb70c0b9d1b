namespace Pellmont.Game.Flow;

/// <summary>
/// Defaults of the stored settings when a key is missing, named after the key of <see cref="PrefKeys"/>.
/// Keys not listed here default to 0 (numbers and flags) or "" (texts).
/// </summary>
public static class PrefDefaults
{
    /// <summary>Highest playable level of a fresh mode.</summary>
    public const int TotalUnlockedLevel = 1;
    /// <summary>Stats record of level 1 before it is played: no stars, playable.</summary>
    public const string FirstLevelStats = "01";
    /// <summary>Stats record of every other level before it is unlocked.</summary>
    public const string LevelStats = "00";
    /// <summary>IQ score of a new player.</summary>
    public const float IQ = 85f;
    /// <summary>Heart capacity.</summary>
    public const int TotalExtraLife = 5;
    /// <summary>Hints of a new player.</summary>
    public const int Hint = 1;
    /// <summary>Adverts shown.</summary>
    public const int AdEnabled = 1;
    /// <summary>Sound effects on.</summary>
    public const int SoundOn = 1;
    /// <summary>Music on.</summary>
    public const int MusicOn = 1;
    /// <summary>Music on (read-only switch).</summary>
    public const int Music = 1;
    /// <summary>Vibration on.</summary>
    public const int Vibration = 1;
    /// <summary>Random levels after the last one.</summary>
    public const int RandomLevel = 1;
    /// <summary>Language code.</summary>
    public const string Language = "en";
    /// <summary>Level from which the rating panel is offered.</summary>
    public const int LevelShowRate = 10;
    /// <summary>Levels that unlock the IQ packs.</summary>
    public const string UnlockIqPack = "30,60,90,120,150";
    /// <summary>Advert pacing: level thresholds.</summary>
    public const string AdSettingLevel = "3,15,35,60,100";
    /// <summary>Advert pacing: plays between adverts.</summary>
    public const string AdSettingPlay = "3,2,2,2,2";
    /// <summary>Advert pacing: seconds between adverts.</summary>
    public const string AdSettingTimeNormal = "60,55,50,48,45";
    /// <summary>Advert pacing: seconds after a rewarded advert.</summary>
    public const int AdSettingTimeReward = 15;
}
