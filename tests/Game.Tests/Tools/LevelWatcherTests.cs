/*
 * Runs LevelWatcher in a headless game world while the test edits level and prefab files under it.
 * The constructor copies the game's assets to a temporary folder, so the edits never touch the
 * shared ones, and Dispose deletes the copy. The single test is one sequence: each stage builds on
 * the world, the edited JSON tree and the reload count left by the stage before, so the stages
 * cannot be reordered.
 */
using System.Text.Json.Nodes;
using Pellmont.Engine;
using Pellmont.Engine.Hosting;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Tests.Flow;
using Pellmont.Game.Tools;

namespace Pellmont.Game.Tests.Tools;

public sealed class LevelWatcherTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"pellmont-watch-{Guid.NewGuid():N}");
    private readonly string assets;

    public LevelWatcherTests()
    {
        // Folders are made first because File.Copy does not create a missing target folder.
        assets = Path.Combine(folder, "assets");
        foreach (var dir in Directory.EnumerateDirectories(FlowWorld.GameAssets, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(assets, Path.GetRelativePath(FlowWorld.GameAssets, dir)));
        foreach (var file in Directory.EnumerateFiles(FlowWorld.GameAssets, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(assets, Path.GetRelativePath(FlowWorld.GameAssets, file)));
    }

    public void Dispose()
    {
        // A file still in use raises IOException; leaving the folder behind is preferred to
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string LevelFile => Path.Combine(assets, "levels", "ZurazEved", "Level 1.json");

    // Half a second of frames: two looks at the files, the second finding them settled.
    private const int Settle = 40;

    [Fact]
    public void AnEdit_ReloadsTheLevel_ABrokenOneIsShownAndTheLastGoodLevelKeepsPlaying_APrefabEditReloadsToo()
    {
        var world = ReplayRunner.CreateGameWorld(assets, 1, GameMode.ZurazEved, playerSeed: 1);
        var holder = new GameObject("Level Watcher");
        // The watcher's object must outlive the level it reloads, or its counts and banner would
        // go with it.
        world.DontDestroyOnLoad(holder);
        var watcher = holder.AddComponent<LevelWatcher>();
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => CheckPoint.Instance != null, ReplayRunner.StartFrames));
        host.Run(Settle);
        // The baseline: unchanged files cause no reload, so later counts come from the edits
        // alone.
        Assert.Equal(0, watcher.Reloads);
        Assert.Contains(watcher.Files, f => f.EndsWith(Path.Combine("prefabs", "hero", "Hero.json"), StringComparison.Ordinal));

        // A sound edit: the goal moves, and the play starts again on the new level.
        var level = JsonNode.Parse(File.ReadAllText(LevelFile))!;
        // These child indexes are the same path the fault must report further down; the name check
        // below stops the test if the level's layout shifts.
        var goal = level["children"]![0]!["children"]![0]!["children"]![1]!;
        Assert.Equal("Goal", (string?)goal["name"]);
        goal["position"] = new JsonArray(1.4, -1.0);
        File.WriteAllText(LevelFile, level.ToJsonString());
        host.Run(Settle);
        Assert.Equal(1, watcher.Reloads);
        Assert.Empty(watcher.Faults);
        // Read from the running world, not the file, so it shows that the edit reached the play.
        Assert.Equal(-1.0f, CheckPoint.Instance!.transform.position.Y, 3);
        // Kept to prove by reference, after the broken edit, that the same level object is still
        // in play.
        var good = LevelProbe.Content;
        Assert.NotNull(good);

        // A broken edit: named with its file, JSON path and reason, on screen and in the log; the level plays on.
        goal["position"] = "up there";
        // The file is still valid JSON; only the position has the wrong type, so the fault can
        // name a path inside it.
        List<string> lines;
        using (var log = Log.Capture())
        {
            File.WriteAllText(LevelFile, level.ToJsonString());
            host.Run(Settle);
            lines = log.Lines;
        }
        var fault = Assert.Single(watcher.Faults);
        Assert.Equal(LevelFile, fault.File);
        Assert.Equal("$.children[0].children[0].children[1].position", fault.JsonPath);
        Assert.Contains("\"up there\"", fault.Reason);
        Assert.Contains(lines, l => l.Contains(fault.JsonPath) && l.Contains(LevelFile));
        Assert.Equal(1, watcher.Reloads);
        Assert.Same(good, LevelProbe.Content);
        Assert.True(good!.activeInHierarchy);
        var banner = holder.transform.Find("Level Watch Banner")!.gameObject;
        Assert.True(banner.activeSelf);
        Assert.Contains(fault.JsonPath, banner.GetComponentsInChildren<Engine.UI.UIText>()[0].text);

        // Mended: reloaded, the banner goes. Then a prefab the level uses changes: reloaded again.
        goal["position"] = new JsonArray(1.4, 1.9);
        File.WriteAllText(LevelFile, level.ToJsonString());
        host.Run(Settle);
        Assert.Equal(2, watcher.Reloads);
        Assert.False(banner.activeSelf);
        var wall = Path.Combine(assets, "prefabs", "level", "Wall.json");
        // Only the write time moves, by five seconds; the content is unchanged, so a newer time
        // alone must bring the third reload.
        File.SetLastWriteTimeUtc(wall, File.GetLastWriteTimeUtc(wall).AddSeconds(5));
        host.Run(Settle);
        Assert.Equal(3, watcher.Reloads);
    }
}
