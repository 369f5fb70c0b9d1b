/*
 * Checks the loading screen when preparation is slow and when the game scene is broken, and checks
 * the error for replaying a level that does not exist. The slow-worker case runs the loader twice,
 * with a different delay in a replacement game scene, and compares frame counts and bar values.
 * The broken-scene case damages a private copy of the assets, lets the load fail and reads the
 * failure from the loader and its text. That copy lives in a temporary folder that Dispose
 * removes.
 */
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

/// <summary>The loading screen under a headless host: the same frames however slow the worker, and a failed load shown on it.</summary>
public sealed class HeadlessLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per case, so each row of the theory gets its own
    /// folder and one damaged copy cannot leak into another.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("pellmont-loading-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a case that has already passed.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>The shipped loader scene in front of a stand-in game scene whose preparation takes <paramref name="milliseconds"/>.</summary>
    private static (int frame, List<float> bar) LoadWithSlowWorker(int milliseconds)
    {
        var world = new World(FlowWorld.GameAssets).MakeCurrent();
        world.ThrowOnCallbackError = true;
        GameScenes.Register(world);
        // Has to follow GameScenes.Register, because it takes over the index of the game scene
        // while the loader scene stays as registered.
        world.Scenes.Register(GameScenes.Game, "Game", _ => Task.Delay(milliseconds), (w, _) => new GameObject("Game root"));
        world.Scenes.LoadSceneNow(GameScenes.Loader);
        // Picked up before the first step, while the loader scene is still there to be searched.
        var bar = world.FindObjectOfType<GameLoader>()!.loadingBar!;
        var host = new HeadlessHost(world);
        var fills = new List<float>();
        // The cap of 600 frames, about 10 seconds of game time, ends the loop if the game scene
        // never comes up; the frame range in the caller then fails.
        while (world.Scenes.ActiveSceneName != "Game" && world.Clock.frameCount < 600)
        {
            host.Step();
            // The step that brings up the game scene takes the loader scene away, so the bar is
            // tested before it is read.
            if (bar) fills.Add(bar.fillAmount);
        }
        return (world.Clock.frameCount, fills);
    }

    [Fact]
    public void TheGameScene_ComesUpOnTheSameFrame_AfterTheSameBar_HoweverSlowItsPreparation()
    {
        var quick = LoadWithSlowWorker(0);
        var slow = LoadWithSlowWorker(700);
        // 0.1 s before loading starts, two seconds of bar, 0.3 s at full, then the frame that activates.
        Assert.InRange(quick.frame, 140, 150);
        // 2.4 seconds at 60 frames a second is 144 frames. The 700 ms of worker time must not add
        // a single one, and the lists must match value by value.
        Assert.Equal(quick.frame, slow.frame);
        Assert.Equal(quick.bar, slow.bar);
    }

    public static TheoryData<string, string> BrokenScenes => new()
    {
        // damage to scenes/Game.json, and the problem the screen must name
        { "truncated", "Problem: broken JSON at line " },
        { "unknown component", "Problem: $.children[2].components[0].type: unknown component type 'NoSuchController'" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void ABrokenGameScene_IsShownOnTheLoadingScreen_NamingTheFileAndTheProblem(string damage, string problem)
    {
        var assets = Path.Combine(temp, "assets");
        CopyFolder(FlowWorld.GameAssets, assets);
        var scene = Path.Combine(assets, "scenes", "Game.json");
        var json = File.ReadAllText(scene);
        // Half the text leaves the JSON unclosed. The other damage keeps valid JSON and changes
        // only the type name; if that text were not in the file, Replace would change nothing and
        // the load would succeed, failing the asserts below.
        File.WriteAllText(scene, damage == "truncated" ? json[..(json.Length / 2)] : json.Replace("\"type\": \"Controller\"", "\"type\": \"NoSuchController\""));
        var world = new World(assets).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Loader);
        var host = new HeadlessHost(world);
        var reports = 0;
        world.Scenes.LoadFailed += _ => reports++;

        // A good load needs about 145 frames, so after 400 the loader scene is still active
        // because the load failed and not because it is still running.
        host.Run(400);

        Assert.NotNull(world.Scenes.FailedLoad);
        Assert.Equal("Loader", world.Scenes.ActiveSceneName);
        var loader = world.FindObjectOfType<GameLoader>()!;
        Assert.NotNull(loader.Failure);
        Assert.Contains("File: Game.json\n", loader.Failure);
        Assert.Contains($"Folder: {Path.Combine(assets, "scenes")}\n", loader.Failure);
        Assert.Contains(problem, loader.Failure);
        Assert.Equal(loader.Failure, loader.failureText!.text);
        Assert.True(loader.failurePanel!.activeInHierarchy);
        Assert.False(loader.progressGroup!.activeInHierarchy);
        // The screen stays: nothing retries, and the failure is reported once.
        host.Run(60);
        Assert.Equal("Loader", world.Scenes.ActiveSceneName);
        Assert.Equal(1, reports);
        Assert.Equal(loader.Failure, world.FindObjectOfType<GameLoader>()!.failureText!.text);
    }

    [Fact]
    public void AReplayOfALevelThatIsNotShipped_IsRefusedNamingTheLevel_NotATimeout()
    {
        // Assert.Throws accepts only this exact exception type, so a timeout reported through
        // another type fails the case.
        var e = Assert.Throws<InputScriptException>(() => ReplayRunner.Run(FlowWorld.GameAssets, new InputScript { level = 99999, frames = 10 }));
        Assert.Contains("level 99999 of ZurazEved does not exist; ZurazEved has levels 1 to ", e.Message);
    }

    private static void CopyFolder(string source, string target)
    {
        // Folders come first because File.Copy does not create the folder it copies into.
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        // Needed when the source has no subfolders; creating a folder that already exists does
        // nothing.
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
    }
}
