using Pellmont.Game.Flow;

namespace Pellmont.Game.Tests.Texts;

/// <summary>
/// The languages with a script of their own are written in it: a text in another alphabet (a hint pasted from
/// the wrong language, say) shows the player words he cannot read.
/// </summary>
public class ScriptTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Each language's script, as ranges of code points its letters come from.</summary>
    private static readonly Dictionary<string, (string Script, (int From, int To)[] Ranges)> Scripts = new()
    {
        ["in"] = ("Devanagari", [(0x0900, 0x097F), (0xA8E0, 0xA8FF)]),
        ["ru"] = ("Cyrillic", [(0x0400, 0x052F)]),
        ["ar"] = ("Arabic", [(0x0600, 0x06FF), (0x0750, 0x077F), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF)]),
        ["jp"] = ("kana or kanji", [(0x3005, 0x3007), (0x3040, 0x30FF), (0x31F0, 0x31FF), (0x3400, 0x4DBF), (0x4E00, 0x9FFF), (0xFF66, 0xFF9F)]),
        ["kr"] = ("Hangul", [(0x1100, 0x11FF), (0x3130, 0x318F), (0xAC00, 0xD7AF)]),
    };

    /// <summary>Whole texts that may stand in Latin letters: words players of these languages read as they are.</summary>
    private static readonly HashSet<string> LatinAllowed = new(StringComparer.Ordinal) { "OK", "BGM" };

    public static TheoryData<string> Codes() => new(Scripts.Keys);

    private static bool HasLetterOf(string text, string code) =>
        text.Any(c => char.IsLetter(c) && Scripts[code].Ranges.Any(r => c >= r.From && c <= r.To));

    /// <summary>True when the text needs no letter of the language's script, or has one.</summary>
    private static bool WrittenIn(string text, string code) =>
        !text.Any(char.IsLetter) || LatinAllowed.Contains(text) || HasLetterOf(text, code);

    [Theory]
    [InlineData("in", "आपको Pellmont पसंद है?", true)]
    [InlineData("in", "Sinar merah membunuh saat tersentuh.", false)]
    [InlineData("in", "Красный луч", false)]
    [InlineData("ru", "Красный луч убивает.", true)]
    [InlineData("ru", "Red beam", false)]
    [InlineData("ar", "الشعاع الأحمر", true)]
    [InlineData("jp", "レバー", true)]
    [InlineData("jp", "赤", true)]
    [InlineData("jp", "빨간 광선", false)]
    [InlineData("kr", "빨간 광선", true)]
    [InlineData("kr", "赤いビーム", false)]
    [InlineData("kr", "0.9 = 0.90", true)]
    [InlineData("jp", "OK", true)]
    public void TheScriptCheck_TellsTheScriptsApart(string code, string text, bool written) =>
        Assert.Equal(written, WrittenIn(text, code));

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryText_IsWrittenInItsLanguagesScript(string code)
    {
        Assert.True(File.Exists(Localization.TextFile(Assets, code)), $"assets/texts/{code}.json is missing");
        Assert.True(File.Exists(Localization.LevelTextFile(Assets, code)), $"assets/texts/levels/{code}.json is missing");
        var texts = Localization.Texts(Assets, code);
        Assert.True(texts.ContainsKey("/Hint/Level11"), $"the generated level hints of {code} were not read");
        var foreign = texts.Where(t => !WrittenIn(t.Value, code)).Select(t => $"{t.Key}: \"{t.Value}\"").ToList();
        Assert.True(foreign.Count == 0,
            $"{code} texts without a {Scripts[code].Script} letter ({foreign.Count}):\n" + string.Join("\n", foreign));
    }
}
