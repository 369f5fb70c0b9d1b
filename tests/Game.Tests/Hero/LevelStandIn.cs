using Pellmont.Engine;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Hero;

/// <summary>The level controller, the level holder and the current level the hero reports to, as the game scene holds them.</summary>
internal static class LevelStandIn
{
    public static ZurazEvedLevelMap Create(World world)
    {
        var levels = new GameObject("Levels").AddComponent<LevelManager>();
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        var game = managers.AddComponent<GameController>();
        game.levelManager = levels;
        managers.SetActive(true);
        var map = new GameObject("Level").AddComponent<ZurazEvedLevelMap>();
        levels.selectedLevelMap = map;
        return map;
    }
}
