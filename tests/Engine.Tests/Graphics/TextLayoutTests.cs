using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Graphics;

public class TextLayoutTests
{
    private static readonly FakeText Text = new();

    private static string[] Break(string text, float maxWidth)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(Text, text, new TextStyle(10, Color.white), maxWidth, 1, lines);
        return lines.Select(l => l.Text).ToArray();
    }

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
        Assert.Equal(firstTop - 10, positions[1].Y);
    }

    [Fact]
    public void DrawText_InBox_GoesThroughTheTextServiceLineByLine()
    {
        var text = new FakeText();
        var g = new RecordingGraphics(text, 540, 960);
        g.DrawText("one two three", new Rect(0, 0, 40, 100), new TextStyle(10, Color.white, TextAlignment.TopLeft), wrap: true);
        Assert.Equal(new[] { "one two", "three" }, text.Drawn.Select(d => d.text));
        Assert.Equal(new Vector2(0, 100), text.Drawn[0].topLeft);
    }
}

public class InlineSpriteTests
{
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
        Assert.Equal(new[] { "You only need 25 " }, text.Drawn.Select(d => d.text));
        Assert.True(g.OpaqueArea() > 20, "the coin is drawn in place of the tag");
    }
}
