using Pellmont.Game.Screens;
using Pellmont.Game.Services;

namespace Pellmont.Game.Flow;

/// <summary>Sets the backdrop a level is played in front of.</summary>
internal static class LevelBackdrop
{
    public static void Set(BackgroundId background)
    {
        if (BackGroundManager.Instance is { } manager) manager.Set(background);
        else MyDebug.Log("BACKGROUND " + background + " (no backdrop switcher in the scene)");
    }
}
