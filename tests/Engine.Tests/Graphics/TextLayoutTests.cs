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
