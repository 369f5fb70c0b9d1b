/*
 * Copies the game's assets to a temporary folder, damages one value in the copy of level 1, and
 * checks how that copy is received. A case name from Cases picks the change in Break, and
 * BrokenAssets applies it while being constructed. The validator must then return exactly one
 * fault, and a headless game started on such a copy must show the fault in its message panel and
 * go home.
 */
using System.Text.Json.Nodes;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>
/// Copies of the game's assets whose level 1 carries one value no level can play with each: the validator refuses
/// every one with its JSON path, and the game shows the fault instead of an empty level that floods the log.
/// </summary>
public sealed class LevelValueTests
{
    /// <summary>
    /// Path of the first object in the list that Break calls statics; the indexes here and the
    /// lookups there must stay in step.
    /// </summary>
    private const string Static0 = "$.children[0].children[1].children[0]";

    /// <summary>Case name, the change to level 1, the JSON path and the words of the fault.</summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "position 1e39", Static0 + ".position", "is not a finite number" },
        { "position 5000", Static0 + ".position", "far outside any level" },
        { "scale 0", Static0 + ".scale", "must be finite and above zero" },
        { "scale -1", Static0 + ".scale", "must be finite and above zero" },
        { "box size 0", Static0 + ".overrides[0].fields.size", "a box needs a width and a height above zero" },
        { "circle radius -1", "$.children[0].children[1].children[3].components[0].fields.radius", "a circle needs a radius above zero" },
        { "mass 0", "$", "mass 0 is not a positive number" },
        { "offset 1e39", "$.children[0].children[1].children[3].components[0].fields.offset", "not finite" },
    };

    /// <summary>
    /// Changes the parsed level in place; each case name in Cases needs a branch here.
    /// </summary>
    private static void Break(JsonObject level, string kind)
    {
        var statics = level["children"]![0]!["children"]![1]!["children"]!.AsArray();
        var first = statics[0]!.AsObject();
        switch (kind)
        {
            // 1e39 is valid JSON and fits a double, but it exceeds the largest float, about
            // 3.4e38, so it becomes infinite as a float.
            case "position 1e39": first["position"] = new JsonArray(1e39, 3.3); break;
            case "position 5000": first["position"] = new JsonArray(5000, 3.3); break;
            case "scale 0": first["scale"] = new JsonArray(0, 1); break;
            case "scale -1": first["scale"] = new JsonArray(-1, 1); break;
            case "box size 0": first["overrides"]![0]!["fields"]!["size"] = new JsonArray(0, 0.6); break;
            // Add puts the new object last. The expected path goes through children[3], so level 1
            // must hold exactly three objects in this list; a fourth in the shipped level would
            // move the path to children[4].
            case "circle radius -1": statics.Add(Obj("Ball", """{ "type": "CircleCollider2D", "fields": { "radius": -1 } }""")); break;
            case "mass 0": statics.Add(Obj("Crate", """{ "type": "Rigidbody2D", "fields": { "mass": 0 } }""")); break;
            case "offset 1e39": statics.Add(Obj("Post", """{ "type": "CircleCollider2D", "fields": { "offset": [1e39, 0] } }""")); break;
            // A misspelt case name stops the test here instead of leaving the level unbroken.
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The position is a plain 0, 0, so the component passed in carries the only bad value.
    /// </summary>
    private static JsonObject Obj(string name, string component) =>
        new() { ["name"] = name, ["position"] = new JsonArray(0, 0), ["components"] = new JsonArray(JsonNode.Parse(component)) };

    /// <summary>A copy of the game's assets with level 1 broken as <paramref name="kind"/> says; dispose to delete.</summary>
    private sealed class BrokenAssets : IDisposable
    {
        public BrokenAssets(string kind)
        {
            Root = Directory.CreateTempSubdirectory("pellmont-broken-level-").FullName;
            foreach (var file in Directory.EnumerateFiles(FlowWorld.GameAssets, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(FlowWorld.GameAssets, file));
                // File.Copy does not create folders, so the target's folder must exist first.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // Mode 0, level 1: the only file whose content is changed in the copy.
            var level = LevelValidator.LevelFile(Root, 0, 1);
            var json = JsonNode.Parse(File.ReadAllText(level))!.AsObject();
            Break(json, kind);
            File.WriteAllText(level, json.ToJsonString());
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheValidator_RefusesAValueNoLevelCanPlayWith(string kind, string path, string reason)
    {
        using var assets = new BrokenAssets(kind);
        var faults = LevelValidator.ValidateAll(assets.Root);
        // Single also proves that the change causes no second fault, which needs the rest of the
        // copied assets to be sound.
        var fault = Assert.Single(faults);
        Assert.Equal(LevelValidator.LevelFile(assets.Root, 0, 1), fault.File);
        Assert.Equal(path, fault.JsonPath);
        Assert.Contains(reason, fault.Reason);
    }

    [Fact]
    public void TheGame_ShowsABrokenLevelsFault_AtHome_InsteadOfAnEmptyLevelThatFloodsTheLog()
    {
        using var assets = new BrokenAssets("position 1e39");
        var world = new World(assets.Root).MakeCurrent();
        world.Services.Set<ISettingsStore>(new MemorySettingsStore());
        world.Services.Set<IAudioBackend>(new SilentAudioBackend());
        world.Services.Set(new SoundPrefab());
        world.Services.Set(new LaunchOptions { StartLevel = 1, StartMode = GameMode.ZurazEved });
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.Game);
        var host = new HeadlessHost(world);
        // Capture starts after the scene is loaded, so the error count at the end covers only
        // lines logged from here on.
        using var log = Log.Capture();

        Assert.True(host.RunUntil(() => MessagePanel.IsOpen, 300), "the fault was never shown");
        var text = MessagePanel.Instance!.messageText!.text;
        Assert.Contains("This level cannot be played", text);
        Assert.Contains("Level 1.json, " + Static0 + ".position", text);
        Assert.Contains("is not a finite number", text);
        // The refused level does not become the selected map; the manager keeps the fault instead.
        Assert.Null(LevelManager.Instance!.selectedLevelMap);
        Assert.NotNull(LevelManager.Instance.loadFault);

        // In 600 more frames an error repeated on each frame would pile up far past the one or two
        // error lines allowed below.
        for (var i = 0; i < 600; i++) host.Step();
        Assert.True(MenuController.Instance!.home!.gameObject.activeSelf, "the player was not taken home");
        Assert.False(GameUI.Instance!.gameObject.activeSelf);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Physics", StringComparison.Ordinal));
        Assert.InRange(log.Lines.Count(l => l.StartsWith("[error]", StringComparison.Ordinal)), 1, 2);
    }
}
