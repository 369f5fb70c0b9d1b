using System.Globalization;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Services;

/// <summary>Analytics events. This build keeps them in the diagnostic log only.</summary>
public static class AnalyticsManager
{
    /// <summary>The level number with zeros in front to at least three characters (7 gives 007, 42 gives 042, 150 gives 150).</summary>
    public static string GetLevel(int level) => level.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Reports a level start: LEVEL_PLAY_015 for the main mode, LEVEL_PLAY_MODE_2_007 for the others.</summary>
    public static void LogLevel(int level, GameMode mode) =>
        LogEvent(mode == GameMode.ZurazEved ? "LEVEL_PLAY_" + GetLevel(level) : "LEVEL_PLAY_MODE_" + ((int)mode).ToString(CultureInfo.InvariantCulture) + "_" + GetLevel(level));

    /// <summary>Reports one event by name.</summary>
    public static void LogEvent(string eventName) => MyDebug.Log("ANALYTICS: " + eventName);
}
