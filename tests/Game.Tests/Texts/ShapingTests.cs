/*
 * Runs the texts of the game's languages through TextShaper with the shipped fonts and checks the
 * glyphs that come out. One test looks for characters without a glyph, one compares Arabic and
 * Hindi with a direct HarfBuzz run built by Reference, and the rest check joining, reading order,
 * conjuncts and font fallback on short samples. The tests share one lazily built FontLibrary, ask
 * it for a chain of faces by font name and weight, and make a shaper of their own. A glyph's
 * cluster is an index into the shaped string, which is how a glyph is traced back to its
 * character.
 */
using HarfBuzzSharp;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;
using Pellmont.Game.Flow;
using Buffer = HarfBuzzSharp.Buffer;

namespace Pellmont.Game.Tests.Texts;

/// <summary>Every language's texts through the game's text path with the shipped fonts.</summary>
public class ShapingTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Built on first use and then shared. A message from the library becomes an exception, and
    /// Lazy keeps an exception thrown while building, so a font folder that fails to load fails
    /// each test that uses it.
    /// </summary>
    private static readonly Lazy<FontLibrary> Fonts = new(() => new FontLibrary(Path.Combine(Assets, "fonts"), m => throw new InvalidOperationException(m)));

    /// <summary>
    /// Gives a language the font and direction its texts need. Only right-to-left languages force a
    /// direction; the others leave it to be found from the text.
    /// </summary>
    private static TextStyle StyleOf(LanguageInfo language, bool bold = false) => new(48, Color.white)
    {
        font = language.Font,
        bold = bold,
        direction = language.RightToLeft ? TextDirection.RightToLeft : TextDirection.Auto,
    };

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var l in Localization.Languages) data.Add(l.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryCharacterOfEveryText_HasAGlyph_InRegularAndBold(string code)
    {
        var language = Localization.Find(code)!;
        using var shaper = new TextShaper();
        var missing = new List<string>();
        foreach (var bold in new[] { false, true })
        {
            // The name is taken from the style because a language's own Font can be null.
            var chain = Fonts.Value.Chain(StyleOf(language).FontName, bold);
            foreach (var (key, text) in Localization.Texts(Assets, code))
                foreach (var line in text.Split('\n'))
                {
                    // Each line is shaped by itself, so the line break never reaches the font and
                    // g.Cluster below indexes into line, not into the whole text.
                    var shaped = shaper.Shape(line, chain, StyleOf(language).direction);
                    // Glyph 0 is the font's "missing" glyph: no face in the chain had the
                    // character. The report names the text key, the code point and the weight.
                    foreach (var g in shaped.Glyphs)
                        if (g.Glyph == 0) missing.Add($"{key} U+{(int)line[g.Cluster]:X4} ({(bold ? "bold" : "regular")})");
                }
        }
        Assert.True(missing.Count == 0, $"{code}: no glyph for " + string.Join(", ", missing.Distinct()));
    }

    /// <summary>
    /// Pairs the game's language code with the standard four-letter script tag that Script.Parse
    /// expects.
    /// </summary>
    public static TheoryData<string, string> ShapedScripts() => new()
    {
        { "ar", "Arab" },
        { "in", "Deva" },
    };

    /// <summary>
    /// HarfBuzz's own shaping of the whole text with the language's face, in the paragraph's direction: the
    /// glyphs of the script's clusters, in visual order, as (glyph, cluster).
    /// </summary>
    private static List<(uint glyph, int cluster)> Reference(FontFace face, string text, bool rtl, Script script)
    {
        using var blob = Blob.FromFile(face.Path);
        using var hbFace = new Face(blob, 0);
        using var font = new HarfBuzzSharp.Font(hbFace);
        font.SetFunctionsOpenType();
        using var buffer = new Buffer();
        buffer.AddUtf16(text);
        // The guess reads the buffer's content, so it must follow AddUtf16. The direction is set
        // after it and replaces the guessed one, because the paragraph's direction has to hold
        // whatever the text begins with.
        buffer.GuessSegmentProperties();
        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        font.Shape(buffer);
        // After shaping, Codepoint holds a glyph index, no longer a character. Digits, spaces and
        // Latin letters are filtered out, since HarfBuzz alone does no bidi reordering or font
        // fallback and would treat them differently from the game's text path.
        return buffer.GlyphInfos.Select(i => (i.Codepoint, (int)i.Cluster))
            .Where(g => UnicodeFunctions.Default.GetScript(Bidi.CodePointAt(text, g.Item2, out _)) == script)
            .ToList();
    }

    [Theory]
    [MemberData(nameof(ShapedScripts))]
    public void ArabicAndHindi_MatchHarfBuzzGlyphByGlyph(string code, string scriptTag)
    {
        var language = Localization.Find(code)!;
        var script = Script.Parse(scriptTag);
        using var shaper = new TextShaper();
        foreach (var bold in new[] { false, true })
        {
            var chain = Fonts.Value.Chain(language.Font!, bold);
            var face = chain.Primary;
            int compared = 0;
            foreach (var (key, text) in Localization.Texts(Assets, code))
            {
                var shaped = shaper.Shape(text, chain, StyleOf(language).direction);
                // The same script filter as in Reference, so that both lists cover the same
                // characters.
                var ours = shaped.Glyphs
                    .Where(g => UnicodeFunctions.Default.GetScript(Bidi.CodePointAt(text, g.Cluster, out _)) == script)
                    .Select(g => (g.Glyph, g.Cluster)).ToList();
                // Glyph indexes mean something only within one face. The reference uses the
                // primary face alone, so the glyphs compared with it must come from that face too.
                Assert.All(shaped.Glyphs.Where(g => ours.Contains((g.Glyph, g.Cluster))), g => Assert.Same(face, g.Face));
                var reference = Reference(face, text, language.RightToLeft, script);
                // Order counts as well as content, so a right-to-left run in the wrong visual
                // order fails even when its glyphs are correct.
                Assert.True(reference.SequenceEqual(ours), $"{code} {key} ({(bold ? "bold" : "regular")}): ours [{string.Join(" ", ours)}] HarfBuzz [{string.Join(" ", reference)}]");
                compared += ours.Count;
            }
            // The count starts anew for each weight and keeps the test from passing when the texts
            // hold hardly any letters of the script.
            Assert.True(compared > 200, $"only {compared} glyphs compared");
        }
    }

    [Fact]
    public void Arabic_JoinsItsLetters_AndRunsRightToLeft()
    {
        var language = Localization.Find("ar")!;
        using var shaper = new TextShaper();
        var chain = Fonts.Value.Chain(language.Font!, false);
        // Beh alone, then three behs joined: the initial, medial and final forms are other glyphs than the isolated one.
        var alone = shaper.Shape("\u0628", chain, TextDirection.RightToLeft).Glyphs.Single().Glyph;
        var joined = shaper.Shape("\u0628\u0628\u0628", chain, TextDirection.RightToLeft).Glyphs.Select(g => g.Glyph).ToList();
        // Three different glyphs for the same letter show that its position in the word chose the
        // form.
        Assert.Equal(3, joined.Distinct().Count());
        Assert.DoesNotContain(alone, joined);

        // "Level 12": the word is on the right, the number on its left and in its own order.
        var line = shaper.Shape("\u0627\u0644\u0645\u0633\u062A\u0648\u0649 12", chain, TextDirection.RightToLeft);
        Assert.True(line.RightToLeft);
        // The word has seven letters (indexes 0 to 6) and a space at 7, so the digits 1 and 2 are
        // clusters 8 and 9.
        var first = line.Glyphs.First(g => g.Cluster == 0);
        var one = line.Glyphs.First(g => g.Cluster == 8);
        var two = line.Glyphs.First(g => g.Cluster == 9);
        Assert.True(first.X > one.X, "the first letter is at the right end");
        Assert.True(one.X < two.X, "12 reads left to right");
    }

    [Fact]
    public void Hindi_FormsConjunctsAndPlacesVowelSigns()
    {
        var language = Localization.Find("in")!;
        using var shaper = new TextShaper();
        var chain = Fonts.Value.Chain(language.Font!, false);
        // क्ष (ka, virama, ssa) is one conjunct glyph; कि puts the i-sign before the consonant visually.
        var ksha = shaper.Shape("\u0915\u094D\u0937", chain, TextDirection.Auto).Glyphs;
        // Three code points must come out as a single glyph; without the conjunct there would be
        // more.
        Assert.Single(ksha);
        var ki = shaper.Shape("\u0915\u093F", chain, TextDirection.Auto).Glyphs;
        Assert.Equal(2, ki.Length);
        Assert.True(ki[0].X <= ki[1].X);
        Assert.True(chain.Primary.TryGetGlyph(0x0915, out var ka));
        // The consonant is typed first but stands second among the glyphs, which shows that the
        // vowel sign was moved in front of it.
        Assert.Equal(ka, ki[1].Glyph);
        Assert.NotEqual(ka, ki[0].Glyph);
    }

    [Fact]
    public void JapaneseAndKorean_ComeFromTheirOwnFaces_LatinFromTheGameFace()
    {
        using var shaper = new TextShaper();
        var jp = Fonts.Value.Chain("NotoSansJP", false);
        var line = shaper.Shape("レベル 12 OK", jp, TextDirection.Auto);
        // The digits and "OK" come from the Japanese face as well, because the first face of the
        // chain that has a character supplies it.
        Assert.All(line.Glyphs, g => Assert.Equal("NotoSansJP-Regular.otf", Path.GetFileName(g.Face.Path)));
        var mixed = shaper.Shape("Level レベル 레벨", Fonts.Value.Chain(TextStyle.DefaultFont, false), TextDirection.Auto);
        Assert.Equal("Comfortaa-Regular.ttf", Path.GetFileName(mixed.Glyphs[0].Face.Path));
        // With the game's default font first in the chain, Latin stays in that face, while kana
        // and Hangul fall back to the Japanese and Korean faces within the same line.
        Assert.Contains(mixed.Glyphs, g => Path.GetFileName(g.Face.Path) == "NotoSansJP-Regular.otf");
        Assert.Contains(mixed.Glyphs, g => Path.GetFileName(g.Face.Path) == "NotoSansKR-Regular.otf");
        Assert.DoesNotContain(mixed.Glyphs, g => g.Glyph == 0);
    }
}
