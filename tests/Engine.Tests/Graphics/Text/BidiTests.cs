/*
 * Checks the bidirectional text code against a sample of conformance cases and a few hand-written
 * strings. The conformance test resolves a level for each character, then expands the visual runs
 * into a list of indices and compares both with the fixture. The smaller tests cover the choice of
 * paragraph level and the reordering of whole strings.
 */
using System.Globalization;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;

namespace Pellmont.Engine.Tests.Graphics.Text;

public class BidiTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "TestData", "text", "BidiCharacterTest.sample.txt");

    [Fact]
    public void ConformanceCases_ResolveTheSameLevelsAndOrder()
    {
        var bidi = new Bidi();
        var failures = new List<string>();
        int cases = 0;
        foreach (var raw in File.ReadLines(Fixture))
        {
            if (raw.Length == 0 || raw[0] == '#') continue;
            var f = raw.Split(';');
            // Fields are split by semicolons: hex characters, direction, paragraph level, expected
            // levels, expected visual order. Each hex value becomes one char, so positions in the
            // text line up with those in the level and order fields; this holds for values up to
            // FFFF.
            var text = string.Concat(f[0].Split(' ').Select(h => (char)int.Parse(h, NumberStyles.HexNumber)));
            int dir = int.Parse(f[1]);
            // Direction 2 asks for the level to be found from the text; 0 and 1 are used as the
            // level itself.
            int paragraph = dir == 2 ? Bidi.ParagraphLevel(text) : dir;
            var expectedLevels = f[3].Split(' ');
            var levels = bidi.ResolveLevels(text, paragraph).ToArray();
            bool ok = paragraph == int.Parse(f[2]);
            // An "x" marks a character without a level, so it is passed over here and left out of
            // the visual order below.
            for (int i = 0; i < text.Length && ok; i++)
                ok = expectedLevels[i] == "x" || expectedLevels[i] == levels[i].ToString(CultureInfo.InvariantCulture);
            var runs = new List<BidiRun>();
            bidi.VisualRuns(text, paragraph, runs);
            var order = new List<int>();
            // Runs come in visual order, but a right-to-left run is read from its end: Start 3
            // with Length 2 adds 4, then 3.
            foreach (var r in runs)
                for (int k = 0; k < r.Length; k++)
                    order.Add(r.RightToLeft ? r.Start + r.Length - 1 - k : r.Start + k);
            var visible = string.Join(" ", order.Where(i => expectedLevels[i] != "x"));
            ok = ok && visible == f[4].Trim();
            cases++;
            if (!ok) failures.Add(raw);
        }
        // Without a minimum count, an empty or shortened fixture would pass with no failures.
        Assert.True(cases >= 600, $"only {cases} cases read");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} differ, first: {failures.FirstOrDefault()}");
    }

    /// <summary>
    /// In Auto, spaces and digits are not strong, so "  123" is skipped and the Arabic letter after
    /// it gives 1; with no strong letter the level is 0.
    /// </summary>
    [Theory]
    [InlineData("abc", TextDirection.Auto, 0)]
    [InlineData("  123 مرحبا", TextDirection.Auto, 1)]
    [InlineData("123", TextDirection.Auto, 0)]
    [InlineData("abc", TextDirection.RightToLeft, 1)]
    [InlineData("مرحبا", TextDirection.LeftToRight, 0)]
    [InlineData("+30 <sprite=0>", TextDirection.RightToLeft, 0)]   // a number alone reads left to right
    [InlineData("Pellmont \u0645", TextDirection.RightToLeft, 1)]
    public void BaseLevel_FollowsTheFirstStrongLetterUnlessSet(string text, TextDirection direction, int expected) =>
        Assert.Equal(expected, Bidi.BaseLevel(text, direction));

    /// <summary>
    /// In the last case the 5 follows Arabic letters and so joins their right-to-left run, landing
    /// on their left even though the paragraph runs left to right.
    /// </summary>
    [Theory]
    // Arabic runs are reversed as a whole; numbers and Latin words inside keep their own order.
    [InlineData("\u0627\u0628 12 \u062C", 1, "\u062C 12 \u0628\u0627")]
    [InlineData("\u0627\u0644\u0645\u0633\u062A\u0648\u0649 25", 1, "25 \u0649\u0648\u062A\u0633\u0645\u0644\u0627")]
    [InlineData("\u0627 Pellmont 3 \u0628", 1, "\u0628 Pellmont 3 \u0627")]
    [InlineData("Level \u0627\u0628 5", 0, "Level 5 \u0628\u0627")]
    public void Reorder_PutsRightToLeftTextInVisualOrder(string logical, int level, string visual) =>
        Assert.Equal(visual, new Bidi().Reorder(logical, level));
}
