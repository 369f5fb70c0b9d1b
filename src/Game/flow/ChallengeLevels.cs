using System.Globalization;

namespace Pellmont.Game.Flow;

/// <summary>Level counts and progress of the modes as the pack and challenge screens read them.</summary>
public static class ChallengeLevels
{
    /// <summary>Levels shipped for <paramref name="mode"/> (0 when no level holder runs).</summary>
    public static int Count(GameMode mode) =>
        LevelManager.Instance?.GetTotalLevel((int)mode) ?? GameController.Instance?.levelManager?.GetTotalLevel((int)mode) ?? 0;

    /// <summary>The level a mode continues at: its unlocked level, at most its last shipped one (and at least 1).</summary>
    public static int Next(GameMode mode) => Math.Max(1, Math.Min(PrefInfo.GetTotalUnlockedLevel(mode), Math.Max(1, Count(mode))));

    /// <summary>A challenge mode's title: "CHALLENGE 2" in the player's language (modes 1 to 4 have no name of their own).</summary>
    public static string Title(GameMode mode) =>
        Enum.IsDefined(mode) ? mode.ToString().ToUpperInvariant()
            : (Localization.Get("/Challenge/ModeText") + " " + ((int)mode).ToString(CultureInfo.InvariantCulture)).ToUpper(CultureInfo.CurrentCulture);
}
