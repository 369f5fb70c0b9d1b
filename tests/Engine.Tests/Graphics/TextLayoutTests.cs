/*
 * Tests line breaking, placement, fitting and inline sprite tags with FakeText, whose characters
 * are half the font size wide, so widths can be worked out by counting. Text is first broken into
 * lines with their widths and directions, then placed in a box whose y axis points up. Fitting
 * repeats the breaking at smaller sizes until the result is accepted. Tests that look at what was
 * drawn create their own FakeText, because its Drawn list would otherwise mix several tests.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Graphics;

public class TextLayoutTests
{
    private static readonly FakeText Fake = new();

    /// <summary>
    /// At size 10 and scale 1 a character is 5 units wide, so a maxWidth of 40 holds eight
    /// characters and 25 holds five.
    /// </summary>
    private static string[] Break(string text, float maxWidth)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(Fake, text, new TextStyle(10, Color.white), maxWidth, 1, lines);
        return lines.Select(l => l.Text).ToArray();
    }

    /// <summary>
    /// "one two" is 35 wide and fits in 40, while adding " three" makes 65. A word too long for a
    /// line first moves to a line of its own and is then cut, so "ab abcdefgh" gives "ab", "abcde",
    /// "fgh". Empty text still yields one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("one two three", 40, new[] { "one two", "three" })]
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]
    [InlineData("abcdefghij", 25, new[] { "abcde", "fghij" })]
    [InlineData("ab abcdefgh", 25, new[] { "ab", "abcde", "fgh" })]
    [InlineData("", 25, new[] { "" })]
    public void BreakLines_WrapsAtSpacesAndCutsLongWords(string text, float maxWidth, string[] expected) =>
        Assert.Equal(expected, Break(text, maxWidth));

    [Fact]
    public void BreakLines_WithoutWidth_KeepsLinesWhole() =>
        Assert.Equal(new[] { "a very long line that never wraps" }, Break("a very long line that never wraps", float.PositiveInfinity));

    /// <summary>
    /// The block is 20 high. Centred, its top is at 50 + 10 = 60 and the first line starts at (100
    /// - 30) / 2 = 35; at the bottom right it starts at 100 - 30 = 70 with its top at 20.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 100)]
    [InlineData(TextAlignment.Center, 35, 60)]
    [InlineData(TextAlignment.BottomRight, 70, 20)]
    public void PlaceLines_AlignsTheBlockInTheBox(TextAlignment alignment, float firstX, float firstTop)
    {
        // Two lines of height 10 and widths 30 and 20 in a 100 x 100 box.
        var lines = new List<TextLine> { new("aaaaaa", 30), new("aaaa", 20) };
        var positions = new List<Vector2>();
        TextLayout.PlaceLines(lines, new Rect(0, 0, 100, 100), new TextStyle(10, Color.white, alignment), 10, positions);
        Assert.Equal(new Vector2(firstX, firstTop), positions[0]);
        // Y grows upwards, so the next line is one line height lower in value.
        Assert.Equal(firstTop - 10, positions[1].Y);
    }

    [Fact]
    public void DrawText_InBox_GoesThroughTheTextServiceLineByLine()
    {
        var text = new FakeText();
        var g = new RecordingGraphics(text, 540, 960);
        g.DrawText("one two three", new Rect(0, 0, 40, 100), new TextStyle(10, Color.white, TextAlignment.TopLeft), wrap: true);
        Assert.Equal(new[] { "one two", "three" }, text.Drawn.Select(d => d.text));
        // The top left corner of a box 100 high is at y = 100, not 0.
        Assert.Equal(new Vector2(0, 100), text.Drawn[0].topLeft);
    }
}

public class InlineSpriteTests
{
    private static readonly FakeText Fake = new();

    /// <summary>
    /// Expected values are written as text|sprite, with -1 for a run of text. A tag without a
    /// number or a closing bracket stays in the text, so no characters are lost, though the text
    /// may come out as more than one run.
    /// </summary>
    [Theory]
    [InlineData("You only need 25 <sprite=0>", new[] { "You only need 25 |-1", "|0" })]
    [InlineData("<sprite=1>x<sprite=0>", new[] { "|1", "x|-1", "|0" })]
    [InlineData("a <sprite=x> b <sprite=", new[] { "a <sprite=x>|-1", " b <sprite=|-1" })]
    public void Split_SeparatesSpriteTagsFromText(string line, string[] expected)
    {
        var runs = new List<TextRun>();
        TextRun.Split(line, runs);
        Assert.Equal(expected, runs.Select(r => $"{r.Text}|{r.Sprite}"));
    }

    [Fact]
    public void SpriteTag_IsMeasuredAsAnIconAndDrawnWithoutItsText()
    {
        var text = new FakeText();
        var style = new TextStyle(10, Color.white, TextAlignment.TopLeft);
        // 17 characters of 5 units, then one icon of 1.1 x the size.
        Assert.Equal(85 + 11, TextLayout.Measure(text, "You only need 25 <sprite=0>", style, 1), 3);

        var g = new RecordingGraphics(text, 540, 960);
        g.DrawText("You only need 25 <sprite=0>", new Vector2(0, 100), style);
        // The space before the tag stays in the drawn text, as it was counted in the 17 measured
        // characters.
        Assert.Equal(new[] { "You only need 25 " }, text.Drawn.Select(d => d.text));
        Assert.True(g.OpaqueArea() > 20, "the coin is drawn in place of the tag");
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 70)]
    [InlineData(TextAlignment.Top, 35)]
    [InlineData(TextAlignment.TopRight, 0)]
    public void PlaceLines_MirrorsLeftAndRight_ForRightToLeftParagraphs(TextAlignment alignment, float x)
    {
        var lines = new List<TextLine> { new("abcdef", 30, RightToLeft: true) };
        var positions = new List<Vector2>();
        TextLayout.PlaceLines(lines, new Rect(0, 0, 100, 100), new TextStyle(10, Color.white, alignment), 10, positions);
        Assert.Equal(x, positions[0].X);
    }

    [Fact]
    public void BreakLines_GivesEachLineItsParagraphsDirection()
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(Fake, "\u0645\u0631\u062D\u0628\u0627 abc def\nabc", new TextStyle(10, Color.white), 40, 1, lines);
        // The first paragraph breaks after its Arabic word, since "abc" would bring the line to
        // 45. "abc def" has only Latin letters but keeps the direction of the paragraph it belongs
        // to, and the line after the newline is a paragraph of its own.
        Assert.Equal(new[] { true, true, false }, lines.Select(l => l.RightToLeft));
    }

    [Theory]
    // FakeText: 0.5 x size per character. "ABCDEFGHIJ" at 100 is 500 wide.
    [InlineData("ABCDEFGHIJ", false, 420, 200, 100 * 0.94f * 0.94f * 0.94f, 1)]  // shrinks in 6 % steps until it fits
    [InlineData("ABCDE FGHIJ", false, 300, 200, 60, 2)]                          // past the floor (60) it wraps
    [InlineData("ABCDE FGHIJ", true, 360, 300, 100, 2)]                          // wrapping text wraps first
    [InlineData("ABCDEFGHIJKLMNOPQRST", false, 300, 40, 36, 2)]                  // last resort: below the floor, cut
    public void Fit_ShrinksThenWraps_AndNeverExceedsTheWidth(string text, bool wrap, float width, float height, float size, int lines)
    {
        // First case: 500, 470, 441.8, then 415.3 fits in 420 at size 83.06. Second: at 60 the
        // text is still 330 wide, so it wraps into two lines of 150. Last: at 36 a character is 18
        // wide, so 20 of them need 360 and are cut into 16 and 4.
        var into = new List<TextLine>();
        float got = TextLayout.Fit(Fake, text, new TextStyle(100, Color.white), new Vector2(width, height), wrap, TextFit.ShrinkThenWrap, 0, 1, into);
        Assert.Equal(size, got, 2);
        Assert.Equal(lines, into.Count);
        Assert.All(into, l => Assert.True(l.Width <= width, $"{l.Text} is {l.Width} wide"));
    }

    [Fact]
    public void Fit_Off_LeavesTheTextAsItIs()
    {
        var into = new List<TextLine>();
        Assert.Equal(100, TextLayout.Fit(Fake, "ABCDEFGHIJ", new TextStyle(100, Color.white), new Vector2(100, 100), false, TextFit.None, 0, 1, into));
        // With fitting off the text stays 500 wide in a box of 100, so keeping it inside is up to
        // the caller.
        Assert.Equal(500, into.Single().Width);
    }

    [Fact]
    public void BreakLines_CutsJapaneseBetweenCharacters_ButNeverBeforeClosingPunctuation()
    {
        var lines = new List<TextLine>();
        // Five characters fit (25 units); the sixth is a full stop, which takes the fifth with it to the next line.
        TextLayout.BreakLines(Fake, "あいうえお。かきく", new TextStyle(10, Color.white), 25, 1, lines);
        // The second line is exactly 25 wide, which shows that a line equal to the limit is not
        // broken.
        Assert.Equal(new[] { "あいうえ", "お。かきく" }, lines.Select(l => l.Text));
        // For Japanese that is ordinary line breaking: a wrapping box keeps the full size.
        var fitted = new List<TextLine>();
        Assert.Equal(10, TextLayout.Fit(Fake, "あいうえお。かきく", new TextStyle(10, Color.white), new Vector2(25, 100), true, TextFit.ShrinkThenWrap, 0, 1, fitted));
        Assert.Equal(2, fitted.Count);
    }
}
