using System.Text.Json;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Storage;

namespace Pellmont.Game.Flow;

/// <summary>
/// The game's texts in twelve languages. Texts live in assets/texts/&lt;code&gt;.json, one file per language
/// code of <see cref="Languages"/>, nesting objects by path segment ({ "Common": { "LevelText": "Level" } } is
/// "/Common/LevelText"). <see cref="Get"/> looks a key path up in the current language, falls back to English
/// and, as a last resort, shows the key path itself, so a gap shows on screen instead of crashing (the text
/// tests catch gaps before shipping). The current language belongs to the running world
/// (<see cref="LocalizationState"/>); <see cref="SetLanguage"/> switches it and tells every listener at once,
/// and <see cref="LocalizedText"/> is the component that keeps a text widget in step.
/// </summary>
public static class Localization
{
    /// <summary>Code of the language used when nothing else is chosen, and the fallback for missing texts.</summary>
    public const string DefaultLanguage = "en";

    /// <summary>The languages of the language list, in its order.</summary>
    public static readonly IReadOnlyList<LanguageInfo> Languages =
    [
        new("en", "ENGLISH", "en", null, false),
        new("fr", "FRENCH", "fr", null, false),
        new("vi", "VIETNAMESE", "vi", null, false),
        new("es", "ESPANO", "es", null, false),
        new("gm", "GERMAN", "de", null, false),
        new("in", "HINDI", null, "NotoSansDevanagariUI", false),
        new("ita", "ITALIAN", "it", null, false),
        new("jp", "JAPANESE", "ja", "NotoSansJP", false),
        new("kr", "KOREAN", "ko", "NotoSansKR", false),
        new("ru", "RUSSIAN", "ru", null, false),
        new("tr", "TURKISH", "tr", null, false),
        new("ar", "ARABIC", "ar", "NotoSansArabicUI", true),
    ];

    private static readonly Dictionary<string, Dictionary<string, string>> cache = new(StringComparer.Ordinal);
    // The same maps by the asset folder (when absolute) and language as given, so the lookups of a play build no file path.
    private static readonly Dictionary<(string Root, string Language), Dictionary<string, string>> byRootAndLanguage = new();
    private static readonly LocalizationState toolState = new();

    /// <summary>The running world's localization (a shared English one outside a world, for tools).</summary>
    public static LocalizationState State
    {
        get
        {
            var world = World.Current;
            if (world == null) return toolState;
            if (world.Services.GetOrNull<LocalizationState>() is { } s) return s;
            s = new LocalizationState();
            world.Services.Set(s);
            return s;
        }
    }

    /// <summary>Code of the language in use.</summary>
    public static string CurrentLanguage => State.Language;

    /// <summary>The entry of the language in use.</summary>
    public static LanguageInfo Current => Find(CurrentLanguage) ?? Languages[0];

    /// <summary>Font family of the language in use (null: the game's default face).</summary>
    public static string? CurrentFont => Current.Font;

    /// <summary>True when the language in use runs right to left.</summary>
    public static bool IsRightToLeft => Current.RightToLeft;

    /// <summary>Base direction for texts of the language in use.</summary>
    public static TextDirection Direction => IsRightToLeft ? TextDirection.RightToLeft : TextDirection.Auto;

    /// <summary>The entry of a language code, or null when the code is not in the list.</summary>
    public static LanguageInfo? Find(string? code)
    {
        // By index: a foreach over the list's interface would make an enumerator on every call (texts ask per refresh).
        for (var i = 0; i < Languages.Count; i++)
            if (Languages[i].Code == code) return Languages[i];
        return null;
    }

    /// <summary>The text at <paramref name="keyPath"/> in the current language (English, then the key path itself, when it has none).</summary>
    public static string Get(string keyPath) => TryGet(keyPath, out var text) ? text : keyPath;

    /// <summary>The text at <paramref name="keyPath"/> in the current language, or in English when it has none.</summary>
    public static bool TryGet(string keyPath, out string text)
    {
        var root = World.Current?.AssetRoot ?? AssetPaths.FindAssetRoot();
        var key = Normalise(keyPath);
        var language = CurrentLanguage;
        if (language != DefaultLanguage && Texts(root, language).TryGetValue(key, out text!)) return true;
        return Texts(root, DefaultLanguage).TryGetValue(key, out text!);
    }

    /// <summary>True when the English texts hold <paramref name="keyPath"/>.</summary>
    public static bool Has(string keyPath) =>
        Texts(World.Current?.AssetRoot ?? AssetPaths.FindAssetRoot()).ContainsKey(Normalise(keyPath));

    /// <summary>
    /// Switches the language (an unknown code switches to English, logged) and tells every listener, so all
    /// listening texts change at once. Does not store the choice: <see cref="Choose"/> does both.
    /// </summary>
    public static void SetLanguage(string code)
    {
        var state = State;
        if (Find(code) == null)
        {
            Log.Warn($"texts: language '{code}' is not one of the game's languages; using {DefaultLanguage}.");
            code = DefaultLanguage;
        }
        state.Language = code;
        state.Notify();
    }

    /// <summary>The player's choice: stores "Language" and switches to it.</summary>
    public static void Choose(string code)
    {
        if (Find(code) == null) code = DefaultLanguage;
        Prefs.SetString(PrefKeys.Language, code);
        SetLanguage(code);
    }

    /// <summary>
    /// The start-up choice, made once per world: on the first run ("FirstLang" 0) the stored language follows
    /// the desktop's (<see cref="DeviceLanguage"/>; other languages keep the default) and "FirstLang" becomes 1;
    /// then the stored language is switched to. A stored code that is not a language of the list reads as English.
    /// </summary>
    public static void StartUp() => StartUp(DeviceEnvironment);

    /// <summary>Where <see cref="StartUp()"/> reads LC_ALL, LC_MESSAGES and LANG: the process environment (tests set their own).</summary>
    public static Func<string, string?> DeviceEnvironment { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary><see cref="StartUp()"/> with the environment read through <paramref name="environment"/> (for tests).</summary>
    public static void StartUp(Func<string, string?> environment)
    {
        var state = State;
        if (state.Started) return;
        state.Started = true;
        if (Prefs.GetInt(PrefKeys.FirstLang, 0) == 0)
        {
            if (DeviceLanguage(environment) is { } device) Prefs.SetString(PrefKeys.Language, device);
            Prefs.SetInt(PrefKeys.FirstLang, 1);
        }
        var stored = Prefs.GetString(PrefKeys.Language, PrefDefaults.Language);
        SetLanguage(Find(stored) != null ? stored : DefaultLanguage);
    }

    /// <summary>
    /// The game language for the desktop's language: the first of LC_ALL, LC_MESSAGES and LANG that is set
    /// decides (as the C library does). Null when it names no language of the list, or Hindi (never picked
    /// automatically), or is "C" / "POSIX" / malformed.
    /// </summary>
    public static string? DeviceLanguage(Func<string, string?> environment)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return FromLocale(value);
        }
        return null;
    }

    /// <summary>
    /// The game language of a POSIX locale name ("vi_VN.UTF-8", "de_AT@euro", "ar"; also "pt-BR" forms): its
    /// language part, two or three letters, matched to <see cref="LanguageInfo.DeviceLanguage"/>. Null for
    /// anything else.
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int end = s.IndexOfAny(['_', '-', '.', '@']);
        var language = (end < 0 ? s : s[..end]).ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(c => c is >= 'a' and <= 'z')) return null;
        foreach (var l in Languages)
            if (l.DeviceLanguage == language) return l.Code;
        return null;
    }

    /// <summary>Adds a listener called after every language switch (once, however often it is added).</summary>
    public static void AddListener(Action listener) => State.Add(listener);

    /// <summary>Removes a listener added by <see cref="AddListener"/>.</summary>
    public static void RemoveListener(Action listener) => State.Remove(listener);

    /// <summary>Every text of an asset folder's English file by key path ("/Hint/Level1").</summary>
    public static IReadOnlyDictionary<string, string> Texts(string assetRoot) => Texts(assetRoot, DefaultLanguage);

    /// <summary>Every text of one language's file by key path; empty when the file is missing or broken (logged once).</summary>
    public static IReadOnlyDictionary<string, string> Texts(string assetRoot, string language)
    {
        var rooted = Path.IsPathRooted(assetRoot);
        if (rooted)
            lock (cache)
                if (byRootAndLanguage.TryGetValue((assetRoot, language), out var seen)) return seen;
        var file = TextFile(assetRoot, language);
        lock (cache)
        {
            if (cache.TryGetValue(file, out var known))
            {
                if (rooted) byRootAndLanguage[(assetRoot, language)] = known;
                return known;
            }
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            ReadInto(file, map, required: true);
            // The hints of the generated levels live in a file of their own per language, written by the level
            // generator; a key it shares with the main file must say the same.
            ReadInto(LevelTextFile(assetRoot, language), map, required: false);
            cache[file] = map;
            if (rooted) byRootAndLanguage[(assetRoot, language)] = map;
            return map;
        }
    }

    /// <summary>The file of a language's texts.</summary>
    public static string TextFile(string assetRoot, string language) =>
        Path.GetFullPath(Path.Combine(assetRoot, "texts", language + ".json"));

    /// <summary>The generated file of a language's level hints (optional).</summary>
    public static string LevelTextFile(string assetRoot, string language) =>
        Path.GetFullPath(Path.Combine(assetRoot, "texts", "levels", language + ".json"));

    private static void ReadInto(string file, Dictionary<string, string> map, bool required)
    {
        if (!required && !File.Exists(file)) return;
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            Flatten(doc.RootElement, "", read, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"texts: {file} cannot be read: {e.Message}");
        }
        foreach (var (key, text) in read)
        {
            if (map.TryGetValue(key, out var before) && before != text)
                Log.Error($"texts: {file}: '{key}' differs from the main text file; keeping the main file's text");
            else map[key] = text;
        }
    }

    /// <summary>Forgets the loaded texts (after the files changed).</summary>
    public static void Reload()
    {
        lock (cache)
        {
            cache.Clear();
            byRootAndLanguage.Clear();
        }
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
