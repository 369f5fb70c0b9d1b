/*
 * Drives the registered loader and game scenes under a headless host and checks what shows on
 * screen from start-up to level 1. The cases build a world, fill its services with an in-memory
 * store, a silent audio backend and a sound prefab, register the scenes, load one, and only then
 * step frames. Two cases enter through the loader and give it up to 30 seconds of real time,
 * because the game scene is prepared on a worker thread. The damaged-save case loads the game
 * scene directly and bounds its wait with a frame limit instead.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Flow;

public class GameSceneTests
{
    [Fact]
    public void TheGame_GoesFromTheLoaderThroughThePlayButtonToLevel1()
    {
        var world = new World(FlowWorld.GameAssets).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Loader);
        var host = new HeadlessHost(world);

        // The game scene is prepared on a worker thread; on a busy machine that takes a while in frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (MenuController.Instance?.home is not { gameObject.activeSelf: true } && clock.Elapsed < TimeSpan.FromSeconds(30)) host.Step();
        // The loop above also ends when its 30 seconds run out, so this assert tells a home screen
        // that came up from a wait that gave up.
        Assert.True(MenuController.Instance?.home is { gameObject.activeSelf: true }, "the home screen never came up");
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Assert.False(GameUI.Instance!.gameObject.activeSelf);

        // The pointer presses the middle of the play button, wherever the home screen puts it.
        Assert.Null(ScreenInspector.FindButton(world, "Home/Play", out var play));
        // FindButton hands back null when it found the button and fills the out argument, which is
        // why the assert above wants null before play is used here.
        var at = play!.gameObject.GetComponent<Pellmont.Engine.UI.UIRect>()!.ScreenRect().center;
        // Press and release go into separate frames, so the game sees the pointer down in one step
        // and up in the next, as with a real click.
        host.Step(s => s.SetPointer(at, true));
        host.Step(s => s.SetPointer(at, false));
        Assert.True(host.RunUntil(() => LevelManager.Instance?.selectedLevelMap != null, 60), "level 1 was not loaded");
        Assert.Equal(1, GameController.Instance!.currentLevel);
        Assert.False(MenuController.Instance!.home!.gameObject.activeSelf);
        Assert.True(GameUI.Instance!.gameObject.activeSelf);
        Assert.Equal("Level 1", GameUI.Instance.challengeLevelText!.text);
        Assert.False(GameUI.Instance.modeCaptionText!.gameObject.activeSelf); // the main levels need no mode name
    }

    [Fact]
    public void FromTheLoadingScreenToTheHomeScreen_TheBareSceneIsNeverSeen()
    {
        var world = new World(FlowWorld.GameAssets).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Loader);
        var host = new HeadlessHost(world);

        var gameFrames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        LoadingCover? cover = null;
        bool HomeUp() => MenuController.Instance?.home is { gameObject.activeSelf: true };
        // Both conditions must hold to stop: the home screen alone may be up while the cover still
        // fades. A cover that is still null fails the pattern, so the loop also runs on through
        // the loader's frames.
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !(HomeUp() && cover is { gameObject.activeSelf: false }))
        {
            host.Step();
            if (world.Scenes.ActiveSceneName != "Game") continue;
            gameFrames++;
            // Fetched once, on the first frame of the game scene, and kept, so the later checks
            // look at the same cover after it has gone inactive.
            cover ??= Pellmont.Game.Flow.Controller.Instance!.loadingCover!;
            // Until the home screen is built, the loading screen's look covers everything, fully opaque; then it fades
            // over the home screen.
            var covered = HomeUp() || (cover.IsShown && cover.group!.alpha == 1f);
            Assert.True(covered, $"the bare scene shows at its frame {gameFrames}");
        }
        Assert.True(HomeUp() && cover is { gameObject.activeSelf: false }, "the home screen never replaced the loading look");
        // At 60 frames a second this is about 1.5 to 2.2 seconds from the first frame of the game
        // scene until the cover is gone; both a cover that drops early and one that lingers fail.
        Assert.InRange(gameFrames, 90, 130);
        var top = cover.GetComponent<Canvas>()!.sortingOrder;
        // Inactive canvases count too, since they may open later. The comparison is strict, so a
        // canvas that ties with the cover fails as well, and the cover's own canvas has to be left
        // out.
        Assert.All(world.FindObjectsOfType<Canvas>(includeInactive: true).Where(c => c != cover.GetComponent<Canvas>()), c => Assert.True(c.sortingOrder < top, c.name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADamagedSave_IsToldOnceOnTheHomeScreen(bool recovered)
    {
        var world = new World(FlowWorld.GameAssets).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        // Built in both runs but registered in only one, so the other run proves that without the
        // service no message opens and the notice stays unshown.
        var notice = new SaveRecoveryNotice("/tmp/settings.db.damaged-20261223-120000");
        if (recovered) world.Services.Set(notice);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Game);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => MenuController.Instance?.home is { gameObject.activeSelf: true }, 300), "the home screen never came up");
        host.Step();
        Assert.Equal(recovered, MessagePanel.IsOpen);
        Assert.Equal(recovered, notice.Shown);
        if (recovered) Assert.Contains("could not be read", MessagePanel.Instance!.messageText!.text);
    }
}
