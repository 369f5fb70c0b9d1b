using System.Text.Json;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Flow;

/// <summary>
/// The sound asset: which clip each <see cref="SFX"/> name plays, and the groups of interchangeable clips
/// (coin, win, lose, end) from which one is picked at random. A data asset, not a component; the game's one is
/// described by assets/sound/soundprefab.json and filled from the synthesised <see cref="SoundLibrary"/>.
/// </summary>
public sealed class SoundPrefab
{
    /// <summary>Name entries; when a name appears twice the later entry wins.</summary>
    public List<Sound> clips = new();

    /// <summary>Coin sounds.</summary>
    public AudioClip[] coinClips = [];

    /// <summary>Win-screen sounds.</summary>
    public AudioClip[] winClips = [];

    /// <summary>Fail-screen sounds.</summary>
    public AudioClip[] loseClips = [];

    /// <summary>Level-end sounds.</summary>
    public AudioClip[] endClip = [];

    /// <summary>The clip of the last entry named <paramref name="name"/>, or null.</summary>
    public AudioClip? GetClip(SFX name)
    {
        for (int i = clips.Count - 1; i >= 0; i--)
            if (clips[i] is { } s && s.name == name) return s.clip;
        return null;
    }

    /// <summary>A random clip of the end group (null when the group is empty).</summary>
    public AudioClip? GetEndClip() => Pick(endClip);

    /// <summary>A random clip of the win group (null when the group is empty).</summary>
    public AudioClip? GetWinClip() => Pick(winClips);

    /// <summary>A random clip of the lose group (null when the group is empty).</summary>
    public AudioClip? GetLoseClip() => Pick(loseClips);

    /// <summary>A random clip of the coin group (null when the group is empty).</summary>
    public AudioClip? GetCoinClip() => Pick(coinClips);

    // The player's generator: a sound pick must not shift the numbers a level draws.
    private static AudioClip? Pick(AudioClip[]? group) =>
        group is { Length: > 0 } g ? g[Rand.Player.Range(0, g.Length)] : null;

    /// <summary>
    /// Builds the asset from a mapping file (<c>{"clips": [{"name": "clickSFX", "clip": "clickSFX"}, ...],
    /// "coinClips": ["coin_1", ...], "winClips": [...], "loseClips": [...], "endClip": [...]}</c>) and the clips of
    /// <paramref name="library"/>. Unknown names and missing clips are logged with the file and skipped.
    /// </summary>
    public static SoundPrefab FromMapping(string mappingFile, SoundLibrary library)
    {
        var prefab = new SoundPrefab();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(mappingFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"sound: {mappingFile}: cannot read the sound asset ({e.Message}); the game plays without sound.");
            return prefab;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"sound: {mappingFile}: expected an object at $.");
                return prefab;
            }
            if (root.TryGetProperty("clips", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var e in list.EnumerateArray())
                {
                    string at = $"$.clips[{i++}]";
                    string? n = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var nv) && nv.ValueKind == JsonValueKind.String ? nv.GetString() : null;
                    string? c = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("clip", out var cv) && cv.ValueKind == JsonValueKind.String ? cv.GetString() : null;
                    if (n is null || !Enum.TryParse<SFX>(n, ignoreCase: false, out var sfx) || !Enum.IsDefined(sfx) || int.TryParse(n, out _))
                    {
                        Log.Error($"sound: {mappingFile} at {at}.name: '{n}' is not a sound name ({string.Join(", ", Enum.GetNames<SFX>())}).");
                        continue;
                    }
                    var clip = c is null ? null : library.Get(c);
                    if (clip is null) Log.Error($"sound: {mappingFile} at {at}.clip: no synthesised clip named '{c}'.");
                    prefab.clips.Add(new Sound(sfx, clip));
                }
            }
            else
            {
                Log.Error($"sound: {mappingFile}: $.clips is missing or not an array.");
            }
            prefab.coinClips = Group(root, "coinClips", mappingFile, library);
            prefab.winClips = Group(root, "winClips", mappingFile, library);
            prefab.loseClips = Group(root, "loseClips", mappingFile, library);
            prefab.endClip = Group(root, "endClip", mappingFile, library);
        }
        return prefab;
    }

    /// <summary>
    /// Loads the game's sound asset: renders (or reads from <paramref name="cacheFolder"/>, the data folder's
    /// cache/audio) every definition under <c>assetRoot/sound</c> and maps them with <c>assetRoot/sound/soundprefab.json</c>.
    /// </summary>
    public static SoundPrefab Load(string assetRoot, string? cacheFolder, out SoundLibrary library)
    {
        string folder = Path.Combine(assetRoot, "sound");
        library = SoundLibrary.Load(folder, cacheFolder);
        return FromMapping(Path.Combine(folder, "soundprefab.json"), library);
    }

    /// <summary>
    /// What a host does once at start-up: loads the sound asset (<see cref="Load"/>), registers it and its
    /// <see cref="SoundLibrary"/> with <paramref name="world"/>'s services (where <see cref="SoundManager"/> and
    /// templates find them) and lets templates name clips and the sound asset by text.
    /// <paramref name="cacheFolder"/> is the data folder's cache/audio, or null to render without caching.
    /// </summary>
    public static SoundPrefab Install(World world, string assetRoot, string? cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefab = Load(assetRoot, cacheFolder, out var library);
        Install(world, prefab, library);
        return prefab;
    }

    /// <summary>
    /// Registers a sound asset loaded earlier (for instance off the main loop, while the loading screen shows)
    /// with <paramref name="world"/>'s services and lets templates name clips and the sound asset by text.
    /// </summary>
    public static void Install(World world, SoundPrefab prefab, SoundLibrary library)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(library);
        world.Services.Set(prefab);
        SoundLibrary.RegisterAssetResolver();
        AssetResolvers.Register<SoundPrefab>((w, _) => (w ?? World.Current)?.Services.GetOrNull<SoundPrefab>());
        Log.Info($"sound: {library.Clips.Count} clips ready in {library.LoadTime.TotalMilliseconds:0} ms.");
    }

    private static AudioClip[] Group(JsonElement root, string key, string file, SoundLibrary library)
    {
        if (!root.TryGetProperty(key, out var arr) || arr.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"sound: {file}: $.{key} is missing or not an array.");
            return [];
        }
        var result = new List<AudioClip>();
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            string? n = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            var clip = n is null ? null : library.Get(n);
            if (clip is null) Log.Error($"sound: {file} at $.{key}[{i}]: no synthesised clip named '{n}'.");
            else result.Add(clip);
            i++;
        }
        return result.ToArray();
    }
}
