using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>Sets the backdrop a level is played in front of.</summary>
internal static class LevelBackdrop
{
    public static void Set(BackgroundId background) => MyDebug.Log("BACKGROUND " + background);
}
