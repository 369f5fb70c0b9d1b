/*
 * Plays the shipped game scene headlessly from the home screen through a won level 1, a lost level
 * 2, the way home and the shop, then reads back the analytics file that the play left in a
 * temporary data folder. The services are set on the world before the scene loads, and a
 * HeadlessHost then runs the frames. Each step waits for a screen or controller state before the
 * next button is clicked, so the order of the steps decides the order of the events checked at the
 * end.
 */
using System.Text.Json;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Screens;
using Pellmont.Game.Services;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Services;

public class ScriptedPlayAnalyticsTests
{
    [Fact]
    public void APlayOfTheShippedScene_LeavesItsEventsInTheAnalyticsFile_InOrder()
    {
        var folder = Directory.CreateTempSubdirectory("pellmont-play-").FullName;
        try
        {
            var world = new World(FlowWorld.GameAssets).MakeCurrent();
            world.ThrowOnCallbackError = true;
            world.Services.Set<ISettingsStore>(new MemorySettingsStore());
            world.Services.Set<IAudioBackend>(new SilentAudioBackend());
            world.Services.Set(new SoundPrefab());
            // The analytics file is looked for in this same folder once the play is over.
            world.Services.Set(new ServiceDataFolder(folder));
            world.Services.Set<INotificationService>(new FakeNotifier());
            GameScenes.Register(world);
            world.Scenes.LoadSceneNow(GameScenes.Game);
            var host = new HeadlessHost(world);

            // Start: the home screen comes up; the player presses PLAY.
            Assert.True(host.RunUntil(() => MenuController.Instance?.home is { gameObject.activeSelf: true }, 300), "no home screen");
            Assert.NotNull(MasterControl.Instance);
            Screens.ScreenWorld.Click(host, world, "Home/Play");
            Assert.True(host.RunUntil(() => MainController.Instance is { isDead: false }, 120), "level 1 never started");

            // Level 1 won, then on to level 2 from the win screen.
            LevelManager.Instance!.selectedLevelMap!.Finish();
            Assert.True(host.RunUntil(() => ResultPanel.Instance is { IsShown: true }, 300), "no win screen");
            host.RunSeconds(2f);
            Screens.ScreenWorld.Click(host, world, "ResultPanel/Next");
            // The level number is checked as well because the hero of level 1 also satisfies
            // isDead: false; without it the wait could end before level 2 is there.
            Assert.True(host.RunUntil(() => GameController.Instance!.currentLevel == 2 && MainController.Instance is { isDead: false }, 120), "level 2 never started");

            // Level 2 lost.
            host.RunSeconds(0.5f);
            MainController.Instance!.OnKill();
            Assert.True(host.RunUntil(() => ResultPanelFail.Instance is { IsShown: true }, 300), "no fail screen");
            host.RunSeconds(1.5f);

            // Home from the fail screen, then the skin shop from the home screen, both through their buttons.
            Screens.ScreenWorld.Click(host, world, "ResultPanelFail/Home");
            Assert.True(host.RunUntil(() => MenuController.Instance?.home is { gameObject.activeSelf: true }, 300), "not back home");
            host.RunSeconds(0.5f);
            Screens.ScreenWorld.Click(host, world, "Home/Shop");
            Assert.True(host.RunUntil(() => ShopPanel.Instance is { IsShown: true }, 60), "the shop never opened");
            // Long enough for any event asked for on the way to be written (1 to 5 s after it is asked for).
            host.RunSeconds(6f);

            var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName));
            var events = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
            // The whole list is compared, so the win, the loss and the shop visit must add no
            // event of their own. Each level start adds one, numbered with three digits: level 2
            // gives LEVEL_PLAY_002.
            Assert.Equal(["LEVEL_MAX", "COUNT_SESSION_000", "LEVEL_PLAY_001", "LEVEL_PLAY_002"], events);
            var times = lines.Select(l => DateTime.Parse(JsonDocument.Parse(l).RootElement.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind)).ToList();
            // Sorting the times must change nothing; two events with the same time still pass.
            Assert.Equal(times.Order(), times);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
