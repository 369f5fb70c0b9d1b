using System.Text.Json;
using Pellmont.Engine;

namespace Pellmont.Game.Flow;

/// <summary>
/// Text lookup by key path ("/Common/LevelText") in the English texts, assets/texts/en.json of the running
/// world's asset folder. The file nests objects by path segment: { "Common": { "LevelText": "Level" } }.
/// A missing key yields the key itself, so a gap shows on screen instead of crashing; <see cref="Has"/> lets checks find gaps.
/// </summary>
public static class Localization
{
    /// <summary>Language code of the texts in use.</summary>
    public const string DefaultLanguage = "en";

    private static readonly Dictionary<string, Dictionary<string, string>> cache = new(StringComparer.Ordinal);

    /// <summary>The text at <paramref name="keyPath"/>, or the key path itself when there is none.</summary>
    public static string Get(string keyPath) => TryGet(keyPath, out var text) ? text : keyPath;

    /// <summary>True when the texts hold <paramref name="keyPath"/>.</summary>
    public static bool Has(string keyPath) => TryGet(keyPath, out _);

    public static bool TryGet(string keyPath, out string text) =>
        Texts(World.Current?.AssetRoot ?? AssetPaths.FindAssetRoot()).TryGetValue(Normalise(keyPath), out text!);

    /// <summary>Every text of an asset folder's English file by key path ("/Hint/Level1"); empty when the file is missing or broken (logged once).</summary>
    public static IReadOnlyDictionary<string, string> Texts(string assetRoot)
    {
        var file = Path.GetFullPath(Path.Combine(assetRoot, "texts", DefaultLanguage + ".json"));
        lock (cache)
        {
            if (cache.TryGetValue(file, out var known)) return known;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                Flatten(doc.RootElement, "", map, file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Error($"texts: {file} cannot be read: {e.Message}");
            }
            cache[file] = map;
            return map;
        }
    }

    /// <summary>Forgets the loaded texts (after the files changed).</summary>
    public static void Reload()
    {
        lock (cache) cache.Clear();
    }

    private static void Flatten(JsonElement e, string prefix, Dictionary<string, string> into, string file)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"texts: {file}: '{(prefix.Length == 0 ? "$" : prefix)}' must be an object of texts");
            return;
        }
        foreach (var p in e.EnumerateObject())
        {
            var key = prefix + "/" + p.Name;
            if (p.Value.ValueKind == JsonValueKind.String) into[key] = p.Value.GetString()!;
            else if (p.Value.ValueKind == JsonValueKind.Object) Flatten(p.Value, key, into, file);
            else Log.Error($"texts: {file}: '{key}' is neither a text nor a group");
        }
    }

    private static string Normalise(string keyPath) => keyPath.StartsWith('/') ? keyPath : "/" + keyPath;
}
