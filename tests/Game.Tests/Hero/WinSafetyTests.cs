using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Hero;

/// <summary>
/// Once the level is won the hero cannot die: a saw, lava, a red beam or a monster reaching him afterwards brings no
/// death, no lose event and no death effects. The same hazards before the win kill him (the table's control rows).
/// </summary>
[Collection(GameStatics.Name)]
public sealed class WinSafetyTests
{
    private const string Hazards = """
        , { "prefab": "prefabs/hero/Goal", "name": "Goal", "position": [3, -3] }
        , { "name": "Wall", "tag": "Ground", "layer": 9, "position": [3.9, 0], "components": [ { "type": "BoxCollider2D", "fields": { "size": [0.2, 8] } } ] }
        , { "prefab": "prefabs/elements/Saw", "name": "Saw", "position": [-3.4, 1.2] }
        , { "prefab": "prefabs/elements/Lava", "name": "Lava", "position": [3, 1.5] }
        , { "prefab": "prefabs/elements/Monster", "name": "Monster", "position": [-3.4, -3.9] }
        , { "prefab": "prefabs/elements/Laser", "name": "Laser", "position": [-3.6, -4.0] }
        """;

    [Theory]
    [InlineData("Saw", true)]
    [InlineData("Lava", true)]
    [InlineData("Monster", true)]
    [InlineData("Laser", true)]
    [InlineData("Saw", false)]
    [InlineData("Lava", false)]
    [InlineData("Monster", false)]
    [InlineData("Laser", false)]
    public void A_hazard_reaching_the_hero_after_the_win_does_not_kill_him(string hazard, bool won)
    {
        var s = HeroScene.Create(Hazards);
        s.WithSound();
        s.Run(30);
        int losses = 0;
        void Lost() => losses++;
        ZurazEvedLevelMap.OnLoseGame += Lost;
        try
        {
            if (won)
            {
                CheckPoint.Instance!.transform.position = s.hero.topTrans!.position;
                s.Run(3);
                Assert.Equal(LevelResult.Win, s.level.result);
            }
            var foot = s.Point(1);
            var thing = s.root.transform.Find(hazard)!;
            // The beam runs along +x from the laser: it is lifted to cross the hero's body; the rest go onto his foot.
            thing.position = hazard == "Laser"
                ? new Vector3(-3.6f, (s.hero.topTrans!.position.Y + s.hero.botTrans!.position.Y) / 2f, 0f)
                : new Vector3(foot.position.X, foot.position.Y, 0f);
            s.Run(10);
            s.host.RunSeconds(1.5f);

            Assert.Equal(!won, s.hero.isDead);
            Assert.Equal(won ? 0 : 1, losses);
            Assert.Equal(won ? LevelResult.Win : LevelResult.Lose, s.level.result);
            Assert.Equal(won ? 0 : 1, s.Played().Count(c => c == "die"));
            Assert.Equal(!won, s.hero.animDie!.gameObject.activeSelf);
            Assert.Equal(won, s.hero.listMainPoints.All(p => p.rope is Rope { tearingEnabled: false }));
            Assert.Equal(won || hazard != "Lava", foot.gameObject.activeSelf); // lava hides the limb of a hero it kills
        }
        finally
        {
            ZurazEvedLevelMap.OnLoseGame -= Lost;
        }
    }

    [Theory]
    [InlineData(false)] // won at the goal by the level's solution
    [InlineData(true)] // skipped through the HUD's skip button (no adverts), which wins without the win pose
    public void A_saw_reaching_the_hero_on_the_way_to_the_win_screen_changes_nothing(bool skip)
    {
        var script = skip
            ? new InputScript { level = 1, frames = 40, events = { new InputScriptEvent { frame = 30, button = "HUD/Skip" } } }
            : InputScript.Load(Path.Combine(HeroScene.Assets, "levels", "ZurazEved", "Level 1.solution.json"));
        var world = ReplayRunner.CreateGameWorld(HeroScene.Assets, 1, GameMode.ZurazEved);
        var host = new HeadlessHost(world) { FrameTime = script.frameTime };
        var replay = new ReplayInput(script);
        int losses = 0;
        void Lost() => losses++;
        ZurazEvedLevelMap.OnLoseGame += Lost;
        try
        {
            LevelMap? map = null;
            for (int i = 0; i < ReplayRunner.StartFrames + script.frames + ReplayRunner.GraceFrames && map?.result != LevelResult.Win; i++)
            {
                if (Controller.Instance is { } c) c.isNoAds = skip;
                host.Step(_ => replay.BeforeFrame(world));
                map = GameController.Instance?.levelManager?.selectedLevelMap;
            }
            Assert.True(map?.result == LevelResult.Win, string.Join("; ", replay.Faults) + " frame " + replay.Frame);
            var hero = MainController.Instance!;
            Assert.Equal(!skip, hero.finished);

            var saw = world.Templates.Load("prefabs/elements/Saw").Instantiate(map.transform, world);
            var foot = hero.listMainPoints[1];
            saw.transform.position = new Vector3(foot.position.X, foot.position.Y, 0f);
            host.RunSeconds(3f);

            Assert.False(hero.isDead);
            Assert.Equal(0, losses);
            Assert.Equal(LevelResult.Win, map.result);
            Assert.True(ResultPanel.Instance!.IsShown);
            Assert.False(ResultPanelFail.Instance!.IsShown);
        }
        finally
        {
            ZurazEvedLevelMap.OnLoseGame -= Lost;
            ReplayRunner.Close(world);
        }
    }
}
