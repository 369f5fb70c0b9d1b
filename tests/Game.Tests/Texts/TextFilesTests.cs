/*
 * Checks the shipped text files against the language list, the English file and the keys written
 * in the sources. The theories run once per language code from Codes and read their files through
 * Texts. English is the reference: the other languages are compared with its keys, wording and
 * placeholders, and the last test compares its keys with what KeysInSources and NumberedKeys
 * collect. Texts are read from the test's output folder, while the sources are searched from
 * RepoRoot.
 */
using System.Text.RegularExpressions;
using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Texts;

/// <summary>The shipped texts: one complete file per language, every key used by the game and every key the game uses present.</summary>
public partial class TextFilesTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The repository's root (for the sources), found above the test's output folder.</summary>
    private static string RepoRoot
    {
        get
        {
            // Climbs one parent at a time until a folder holds the solution file; above the
            // drive's root Parent is null, which ends the loop and leads to the exception.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pellmont.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("Pellmont.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var l in Localization.Languages) data.Add(l.Code);
        return data;
    }

    private static IReadOnlyDictionary<string, string> Texts(string code)
    {
        // Checked before loading, so a missing file fails with its own name.
        Assert.True(File.Exists(Localization.TextFile(Assets, code)), $"assets/texts/{code}.json is missing");
        return Localization.Texts(Assets, code);
    }

    [Fact]
    public void TheLanguageList_IsTheTwelveLanguagesWithOneFileEach()
    {
        Assert.Equal(new[] { "en", "fr", "vi", "es", "gm", "in", "ita", "jp", "kr", "ru", "tr", "ar" }, Localization.Languages.Select(l => l.Code));
        // Directory listings come in no promised order, so both sides are sorted before they are
        // compared.
        var files = Directory.GetFiles(Path.Combine(Assets, "texts"), "*.json").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(Localization.Languages.Select(l => l.Code).Order(), files);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryLanguage_HasExactlyTheEnglishKeys_WithNoEmptyText(string code)
    {
        var english = Texts("en");
        var texts = Texts(code);
        // Guards the comparison below: two empty files would have equal keys and pass.
        Assert.NotEmpty(english);
        var missing = english.Keys.Except(texts.Keys).Order().ToList();
        var extra = texts.Keys.Except(english.Keys).Order().ToList();
        Assert.True(missing.Count == 0, $"{code}.json lacks {string.Join(", ", missing)}");
        Assert.True(extra.Count == 0, $"{code}.json has keys English does not: {string.Join(", ", extra)}");
        var empty = texts.Where(t => string.IsNullOrWhiteSpace(t.Value)).Select(t => t.Key).ToList();
        Assert.True(empty.Count == 0, $"{code}.json has empty texts: {string.Join(", ", empty)}");
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void NoTextIsLeftInEnglish(string code)
    {
        // English compared with itself would report nearly all its texts as copied.
        if (code == Localization.DefaultLanguage) return;
        var english = Texts("en");
        bool latin = code is "fr" or "vi" or "es" or "gm" or "ita" or "tr";
        var copied = new List<string>();
        foreach (var (key, text) in Texts(code))
        {
            // Only a text identical to its English form goes on; one without letters, such as a
            // bare number, or "OK" may stay the same.
            if (!english.TryGetValue(key, out var en) || en != text || !text.Any(char.IsLetter) || text == "OK") continue;
            // A single word can be the same in a language of Latin letters ("Level", "Pause"); a sentence cannot.
            int words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Count(w => w.Any(char.IsLetter));
            // "Level {0}" counts as one word, since "{0}" has no letter, and passes in a
            // Latin-letter language. "<sprite=0>" does have letters and counts as a word. In the
            // other scripts a single copied word is already reported.
            if (!latin || words >= 2) copied.Add($"{key}: \"{text}\"");
        }
        Assert.True(copied.Count == 0, $"{code}.json has English texts: " + string.Join(", ", copied));
    }

    /// <summary>
    /// The order of the alternatives matters: a sprite tag or slot is taken whole before the bare
    /// number is tried, so "&lt;sprite=0&gt;" gives one match and its 0 is not counted again.
    /// </summary>
    [GeneratedRegex(@"<sprite=\d+>|\{\d+(:[^}]*)?\}|\d+(\.\d+)?")]
    private static partial Regex Placeholder();

    /// <summary>Inline sprites, format slots and the numbers a text quotes, in the order they come.</summary>
    private static List<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryText_KeepsTheSpritesSlotsAndNumbersOfItsEnglishForm(string code)
    {
        var english = Texts("en");
        var faults = new List<string>();
        foreach (var (key, text) in Texts(code))
        {
            // A key English lacks has nothing to compare with here; the key test reports it.
            if (!english.TryGetValue(key, out var en)) continue;
            var want = Placeholders(en);
            var got = Placeholders(text);
            if (!want.SequenceEqual(got)) faults.Add($"{key}: [{string.Join(" ", got)}] where English has [{string.Join(" ", want)}]");
        }
        Assert.True(faults.Count == 0, $"{code}.json:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void PlaceholderCheck_CatchesALostSpriteOrSlot()
    {
        Assert.NotEqual(Placeholders("Get 25 <sprite=0> now"), Placeholders("Get 25 now"));
        Assert.NotEqual(Placeholders("Level {0}"), Placeholders("Level"));
        // Placeholders are sorted and compared as text: both sides give "0.9" then "0.90", so a
        // translation may reorder its numbers but not rewrite 0.9 as 0.90.
        Assert.Equal(Placeholders("0.9 equals 0.90"), Placeholders("0.90 ist 0.9"));
    }

    /// <summary>
    /// Matches a whole quoted literal of exactly two segments, such as "/Hint/Level"; group 1 is
    /// the path without its quotes.
    /// </summary>
    [GeneratedRegex("\"(/[A-Z][A-Za-z0-9]*/[A-Za-z][A-Za-z0-9]*)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>Key paths written in the game's code and scene files, with the file that names them.</summary>
    private static Dictionary<string, string> KeysInSources()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = RepoRoot;
        // The texts folder is left out because its files quote the keys themselves, which would
        // make each key look used. Build output is skipped as well.
        var files = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "assets"), "*.json", SearchOption.AllDirectories)
                .Where(f => !f.Contains(Path.DirectorySeparatorChar + "texts" + Path.DirectorySeparatorChar)))
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar));
        // TryAdd keeps the first file that names a key; later mentions change nothing.
        foreach (var file in files)
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
                found.TryAdd(m.Groups[1].Value, Path.GetRelativePath(root, file));
        return found;
    }

    /// <summary>Keys made from a prefix and a number at run time: one per shipped level ("/Hint/Level" + n).</summary>
    private static IEnumerable<string> NumberedKeys()
    {
        // Levels count from 1, so three levels give "/Hint/Level1" to "/Hint/Level3".
        int levels = LevelManifest.Load(Assets).Counts[0];
        for (int n = 1; n <= levels; n++) yield return "/Hint/Level" + n;
    }

    [Fact]
    public void EveryKeyTheGameNames_IsInTheTexts_AndEveryTextIsUsed()
    {
        var english = Texts("en");
        var named = KeysInSources();
        var numbered = NumberedKeys().ToHashSet();
        // The bare prefix fits the key pattern when it stands in the sources, yet it is no key of
        // its own, so it is exempt from the lookup below.
        var prefixes = new[] { "/Hint/Level" };
        var undefined = named.Where(k => !prefixes.Contains(k.Key) && !english.ContainsKey(k.Key)).Select(k => $"{k.Key} ({k.Value})").ToList();
        Assert.True(undefined.Count == 0, "named in the game but not in en.json: " + string.Join(", ", undefined));
        var missingHints = numbered.Where(k => !english.ContainsKey(k)).Order().ToList();
        Assert.True(missingHints.Count == 0, "shipped levels without a hint: " + string.Join(", ", missingHints));
        // A key counts as used if it is named literally or numbered within the shipped levels; a
        // hint for a level past the last one is therefore reported, unless a source names it in
        // full.
        var unused = english.Keys.Where(k => !named.ContainsKey(k) && !numbered.Contains(k)).Order().ToList();
        Assert.True(unused.Count == 0, "in en.json but used nowhere: " + string.Join(", ", unused));
    }
}
