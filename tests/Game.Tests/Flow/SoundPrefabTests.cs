/*
 * Covers the asset that maps sound names to clips, from the shipped sound folder down to a broken
 * mapping. The first test installs the shipped mapping with a cache in a temporary folder, checks
 * that names and groups are filled, and then plays through a SoundManager made from its template.
 * The second writes a tiny sound folder of its own and loads a mapping with deliberate mistakes,
 * reading the log to see that they are reported by position. Both rely on the constructor having
 * made the world current.
 */
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Flow;

public sealed class SoundPrefabTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test keeps cached renders and hand-written mappings of different tests
    /// apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pellmont-soundprefab-" + Guid.NewGuid().ToString("N"));

    private readonly World world = new(AssetPaths.FindAssetRoot()) { ThrowOnCallbackError = true };

    public SoundPrefabTests()
    {
        Directory.CreateDirectory(dir);
        world.MakeCurrent();
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IO error is left behind and does not fail
        // the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ShippedAsset_HasAClipForEveryName_AtLeastTwoPerGroup_AndCachesItsRenders()
    {
        // The cache folder is new, so the clips have to be rendered and the number of cached files
        // can be compared with the library below.
        string cache = Path.Combine(dir, "cache", "audio");
        using var log = Log.Capture();
        var prefab = SoundPrefab.Install(world, AssetPaths.FindAssetRoot(), cache);
        var library = world.Services.Get<SoundLibrary>();
        Assert.Empty(library.Errors);
        Assert.DoesNotContain(log.Lines, l => l.Contains("[error]"));

        // Walks the whole enum, so adding a sound name without a clip in the shipped mapping fails
        // here and names the missing one.
        foreach (var name in Enum.GetValues<SFX>())
            Assert.True(prefab.GetClip(name) is not null, $"no clip for {name}");
        Assert.Equal(2, prefab.GetClip(SFX.theme)!.channels);
        Assert.Equal(2, prefab.GetClip(SFX.menutheme)!.channels);
        foreach (var group in new[] { prefab.endClip, prefab.winClips, prefab.loseClips, prefab.coinClips })
        {
            Assert.True(group.Length >= 2);
            // Repeating one clip would meet the minimum of two but give no variety, so the names
            // must also be distinct.
            Assert.Equal(group.Length, group.Select(c => c.name).Distinct().Count());
        }
        // Every name has its own clip: no two names share one.
        var clipNames = Enum.GetValues<SFX>().Select(n => prefab.GetClip(n)!.name).ToList();
        Assert.Equal(clipNames.Count, clipNames.Distinct().Count());
        // One wav file per clip in the library shows that no render was skipped and that no two
        // clips share a cache file.
        Assert.Equal(library.Clips.Count, Directory.GetFiles(cache, "*.wav").Length);

        // The scene can name clips and the sound asset by text; a manager without one takes the installed asset.
        var go = GameObject.Instantiate(Template.Parse("""
            { "name": "Timer", "components": [ { "type": "AudioSource", "fields": { "clip": "ticktok", "playOnAwake": false } } ] }
            """, "timer.json"));
        Assert.Equal("ticktok", go.GetComponent<AudioSource>()!.clip!.name);
        var audio = new RecordingAudioBackend(() => world.Clock.unscaledTime);
        // The backend and the settings store are registered before the manager is instantiated, so
        // they are there from its first callback.
        world.Services.Set<IAudioBackend>(audio);
        world.Services.Set<Pellmont.Engine.Storage.ISettingsStore>(new Pellmont.Engine.Storage.MemorySettingsStore());
        var root = GameObject.Instantiate(world.Templates.Load("sound/SoundManager"));
        var sm = root.GetComponent<SoundManager>()!;
        Assert.Same(sm, SoundManager.Instance);
        // Nothing here assigns the sound asset to the manager, so finding the same object proves
        // that it took the one registered by Install.
        Assert.Same(prefab, sm.soundPrefab);
        sm.PlaySFX(SFX.boxBroken, 1f);
        sm.PlayMusic(SFX.menutheme, 1f);
        Assert.Equal([("Effects", AudioEventKind.OneShot, "boxBroken"), ("Music", AudioEventKind.Play, "menutheme")],
            audio.Events.Where(e => e.Kind is AudioEventKind.OneShot or AudioEventKind.Play).Select(e => (e.Voice, e.Kind, e.Clip)));
        Assert.True(sm.musicPlayer!.loop);
        GameObject.Destroy(root);
        world.Frame(0.016f);
    }

    [Fact]
    public void BadMapping_ReportsTheFileAndEntry_AndKeepsTheGoodEntries()
    {
        string sound = Path.Combine(dir, "sound");
        Directory.CreateDirectory(Path.Combine(sound, "sfx"));
        Directory.CreateDirectory(Path.Combine(sound, "music"));
        // The library gets just this one clip, tick, so any other clip name in the mapping cannot
        // be resolved.
        File.WriteAllText(Path.Combine(sound, "sfx", "tick.json"), """{ "layers": [ { "wave": "sine", "freq": 900 } ] }""");
        string mapping = Path.Combine(sound, "soundprefab.json");
        File.WriteAllText(mapping, """
            { "clips": [ { "name": "clickSFX", "clip": "tick" }, { "name": "kazoo", "clip": "tick" }, { "name": "spin", "clip": "nothing" } ],
              "coinClips": [ "tick", "nothing" ], "winClips": [], "loseClips": [] }
            """);
        var library = SoundLibrary.Load(sound, cacheFolder: null);
        using var log = Log.Capture();
        var prefab = SoundPrefab.FromMapping(mapping, library);

        Assert.Equal("tick", prefab.GetClip(SFX.clickSFX)!.name);
        // An entry whose clip is unknown is dropped, so looking up its name gives null just as for
        // a name never listed.
        Assert.Null(prefab.GetClip(SFX.spin));
        // One unknown clip costs only its own place: of the two coin entries, tick is kept.
        Assert.Single(prefab.coinClips);
        Assert.Empty(prefab.endClip);
        // The reported path counts from zero, so clips[1] is the second entry.
        Assert.Contains(log.Lines, l => l.Contains("soundprefab.json at $.clips[1].name") && l.Contains("'kazoo' is not a sound name"));
        Assert.Contains(log.Lines, l => l.Contains("$.clips[2].clip") && l.Contains("'nothing'"));
        Assert.Contains(log.Lines, l => l.Contains("$.coinClips[1]"));
        Assert.Contains(log.Lines, l => l.Contains("$.endClip is missing"));

        // Text that is not valid JSON gives an asset without clips instead of an exception.
        File.WriteAllText(mapping, "{ broken");
        var empty = SoundPrefab.FromMapping(mapping, library);
        Assert.Empty(empty.clips);
    }
}
