using System.Globalization;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>
/// The interstitial pacing rows and rule. Tier u follows the passed levels of the main mode against
/// <see cref="level"/>; an interstitial is allowed once <see cref="play"/>[u] levels were started since the
/// last one, or <see cref="timeNormal"/>[u] seconds (longer by <see cref="timeReward"/> right after a rewarded
/// advert) have passed.
/// </summary>
public sealed class AdPacing
{
    public const string DefaultLevel = "3,15,35,60,100";
    public const string DefaultPlay = "3,2,2,2,2";
    public const string DefaultTimeNormal = "60,55,50,48,45";
    public const int DefaultTimeReward = 15;

    /// <summary>Rows need four entries: tiers 0 to 3.</summary>
    public const int MinEntries = 4;

    public int[] level = ParseRow(DefaultLevel, DefaultLevel);
    public int[] play = ParseRow(DefaultPlay, DefaultPlay);
    public int[] timeNormal = ParseRow(DefaultTimeNormal, DefaultTimeNormal);

    /// <summary>Extra seconds after a rewarded advert; 30 until the stored value is read.</summary>
    public int timeReward = 30;

    /// <summary>The texts the rows were read from.</summary>
    public string levelText = DefaultLevel, playText = DefaultPlay, timeNormalText = DefaultTimeNormal;

    /// <summary>Reads the four stored pacing keys (defaults where a key is missing or its text is unusable).</summary>
    public void Load()
    {
        levelText = Prefs.GetString(PrefKeys.AdSettingLevel, DefaultLevel);
        playText = Prefs.GetString(PrefKeys.AdSettingPlay, DefaultPlay);
        timeNormalText = Prefs.GetString(PrefKeys.AdSettingTimeNormal, DefaultTimeNormal);
        timeReward = Math.Max(0, Prefs.GetInt(PrefKeys.AdSettingTimeReward, DefaultTimeReward));
        level = ParseRow(levelText, DefaultLevel);
        play = ParseRow(playText, DefaultPlay);
        timeNormal = ParseRow(timeNormalText, DefaultTimeNormal);
    }

    /// <summary>
    /// The integers of a comma-separated row; the row of <paramref name="fallback"/> when <paramref name="text"/> has
    /// fewer than <see cref="MinEntries"/> entries or one that is not a whole number (a damaged stored value).
    /// </summary>
    public static int[] ParseRow(string? text, string fallback)
    {
        var parts = (text ?? "").Split(',');
        var row = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out row[i]))
                return text == fallback ? [] : ParseRow(fallback, fallback);
        return row.Length >= MinEntries || text == fallback ? row : ParseRow(fallback, fallback);
    }

    /// <summary>The tier of <paramref name="passed"/> levels (0 to 3), or -1 below the first threshold.</summary>
    public int Tier(int passed)
    {
        if (passed < level[0]) return -1;
        if (passed < level[1]) return 0;
        if (passed < level[2]) return 1;
        if (passed < level[3]) return 2;
        return 3;
    }

    /// <summary>
    /// Whether an interstitial may show: adverts enabled, <paramref name="passed"/> levels past the first threshold,
    /// and either <paramref name="countGame"/> levels started or <paramref name="elapsedSeconds"/> since the last advert
    /// enough for the tier (plus <see cref="timeReward"/> while <paramref name="isReward"/>).
    /// </summary>
    public bool IsAllowed(bool adsEnabled, int passed, double elapsedSeconds, bool isReward, int countGame)
    {
        if (!adsEnabled) return false;
        var u = Tier(passed);
        if (u < 0) return false;
        var t = timeNormal[u] + (isReward ? timeReward : 0);
        return countGame >= play[u] || elapsedSeconds >= t;
    }
}
