using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Input;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Screens;

/// <summary>The shipped game scene, headless, with a save of its own; clicks go through the pointer and the interface.</summary>
internal sealed class ScreenWorld
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public ISettingsStore Store { get; }

    public ScreenWorld(int startLevel = 0, ISettingsStore? store = null, Action<ISettingsStore>? seed = null)
    {
        Store = store ?? new MemorySettingsStore();
        seed?.Invoke(Store);
        World = ReplayRunner.CreateGameWorld(FlowWorld.GameAssets, startLevel, GameMode.ZurazEved, Store, playerSeed: 5);
        World.ThrowOnCallbackError = true;
        Host = new HeadlessHost(World);
        var ready = startLevel > 0
            ? Host.RunUntil(() => MainController.Instance is { isDead: false } && GameUI.Instance is { IsShown: true }, 600)
            : Host.RunUntil(() => MenuController.Instance?.home is { gameObject.activeSelf: true }, 600);
        Assert.True(ready, startLevel > 0 ? $"level {startLevel} never started" : "the home screen never came up");
        Host.RunSeconds(0.2f);
    }

    /// <summary>Clicks the button at <paramref name="path"/> at its centre, as the pointer would; fails when it is not on screen.</summary>
    public void Click(string path) => Click(Host, World, path);

    /// <summary>Clicks the button at <paramref name="path"/> of <paramref name="world"/> through the pointer of <paramref name="host"/>.</summary>
    public static void Click(HeadlessHost host, World world, string path)
    {
        var problem = ScreenInspector.FindButton(world, path, out var button);
        Assert.True(problem == null, problem);
        var c = button!.gameObject.GetComponent<Engine.UI.UIRect>()!.ScreenRect().center;
        host.Step(s =>
        {
            s.SetPointer(c, true);
            s.SetPointer(c, false);
        });
    }

    /// <summary>Presses and releases the back key (Escape).</summary>
    public void Back()
    {
        Host.Step(s => s.SetKey(KeyCode.Escape, true));
        Host.Step(s => s.SetKey(KeyCode.Escape, false));
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    public bool Until(Func<bool> condition, float seconds = 5f) => Host.RunUntil(condition, (int)(seconds * 60));

    /// <summary>Buttons on screen by path.</summary>
    public string[] Buttons => ScreenInspector.VisibleButtons(World).Select(ScreenInspector.PathOf).ToArray();

    public static void TestMode(bool on) => AdNetworkManager.Instance!.isTest = on;

    /// <summary>The level ends in a loss: the hero is killed.</summary>
    public void Die()
    {
        MainController.Instance!.OnKill();
        Assert.True(Until(() => ResultPanelFail.Instance is { IsOpenAndSteady: true }), "the fail screen never opened");
        Seconds(0.4f);
    }

    /// <summary>The level is won; waits until the win screen takes clicks.</summary>
    public void Win()
    {
        GameController.Instance!.levelManager!.selectedLevelMap!.Finish();
        Assert.True(Until(() => ResultPanel.Instance is { canClick: true }), "the win screen never took clicks");
    }
}
