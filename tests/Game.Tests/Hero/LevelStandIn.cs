using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Hero;

/// <summary>The level controller and the current level the hero reports to, as the game scene would hold them.</summary>
internal static class LevelStandIn
{
    public static LevelMap Create(World world)
    {
        var gc = new GameObject("GameController").AddComponent<GameController>();
        var map = new GameObject("Level").AddComponent<ZurazEvedLevelMap>();
        gc.levelManager.selectedLevelMap = map;
        return map;
    }
}
