using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Flow;

/// <summary>
/// A small game world over the fixture levels of TestData/FlowAssets (three puzzle levels): a level holder with
/// its <see cref="LevelManager"/>, the <see cref="GameController"/>, optionally the <see cref="Controller"/>, and
/// the end-of-content panel. The save is an in-memory store.
/// </summary>
internal sealed class FlowWorld
{
    public static string TestAssets => Path.Combine(AppContext.BaseDirectory, "TestData", "FlowAssets");
    public static string GameAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    public World World { get; }
    public HeadlessHost Host { get; }
    public ISettingsStore Store { get; }
    public LevelManager Levels { get; }
    public GameController Game { get; }
    public Controller? Controller { get; }
    public FinishEndlessPanel EndPanel { get; }
    public GameUI Hud { get; }
    public TutPanel Tutorial { get; }

    /// <param name="playerSeed">Seed of the player's generator; the clock when null, as in the game.</param>
    public FlowWorld(bool withController = false, ISettingsStore? store = null, int? playerSeed = null)
    {
        ComponentTypes.Register(typeof(GameController).Assembly);
        World = new World(TestAssets, playerSeed: playerSeed).MakeCurrent();
        World.ThrowOnCallbackError = true;
        Store = store ?? new MemorySettingsStore();
        World.Services.Set(Store);
        Levels = new GameObject("Levels").AddComponent<LevelManager>();
        EndPanel = InactivePanel<FinishEndlessPanel>("End");
        Tutorial = InactivePanel<TutPanel>("Tutorial");
        var hud = new GameObject("HUD");
        hud.SetActive(false);
        Hud = hud.AddComponent<GameUI>();
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        Game = managers.AddComponent<GameController>();
        Game.levelManager = Levels;
        if (withController) Controller = managers.AddComponent<Controller>();
        managers.SetActive(true);
        Host = new HeadlessHost(World);
        Host.Step();
    }

    /// <summary>A panel as the panel manager keeps it: inactive, initialised.</summary>
    public static T InactivePanel<T>(string name) where T : Panel
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var p = go.AddComponent<T>();
        p.Init();
        return p;
    }

    public ZurazEvedLevelMap Map => (ZurazEvedLevelMap)Levels.selectedLevelMap!;

    /// <summary>Sets level <paramref name="level"/> up as the menus do and runs one frame.</summary>
    public void Play(int level)
    {
        Game.SetUp(level, GameMode.ZurazEved, false, true);
        Host.Step();
    }
}
