/*
 * Checks two UI pieces by drawing them into a RecordingGraphics: a fitter that sets a label's font
 * size, and icons made of geometry. The fitter is judged by the size it leaves on the text and by
 * laying that text out again; icons by the area and bounds of what was drawn. The expected sizes
 * rest on a character being half the font size wide.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Tests.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.UI;

public class InterfacePiecesTests : DrawingWorldTest
{
    private static (UIText text, UITextFit fit) Label(string s, float w, float h, bool wrap)
    {
        var go = new GameObject("label");
        var fit = go.AddComponent<UITextFit>();
        fit.maxSize = 80;
        fit.minSize = 10;
        fit.padding = 5;
        var text = go.AddComponent<UIText>();
        text.text = s;
        text.enableWordWrapping = wrap;
        return (text, fit);
    }

    [Theory]
    [InlineData("OK", 400, 100, false, 80)]              // fits at the largest size
    [InlineData("CONTINUE NOW", 300, 100, false, 48)]      // 12 chars x 0.5 x size <= 290
    [InlineData("Watch a video for one more hint", 300, 200, true, 47)]
    public void TextFit_ShrinksUntilTheTextFitsInsideThePadding(string s, float w, float h, bool wrap, float expected)
    {
        var (text, fit) = Label(s, w, h, wrap);
        var g = new RecordingGraphics();
        fit.DrawUI(g, new Rect(0, 0, w, h));
        // The fitter may stop up to 2 below the largest size that fits, but must not go above it.
        Assert.InRange(text.fontSize, expected - 2, expected);
        // The fitted text never spills over the rect less its padding.
        var lines = new List<TextLine>();
        // Padding of 5 on both sides takes 10 off the width. Without wrapping the width is
        // unlimited, so the text stays on one line and its full length gets measured.
        TextLayout.BreakLines(g.Text, s, text.Style, wrap ? w - 10 : float.PositiveInfinity, 1f, lines);
        var block = TextLayout.BlockSize(lines, text.Style, g.Text.LineHeight(text.Style, 1f));
        Assert.True(block.X <= w - 10 + 0.5f && block.Y <= h - 10 + 0.5f, $"{block} in {w}x{h}");
    }

    [Fact]
    public void TextFit_NeverBreaksAWordAcrossLines()
    {
        var (text, fit) = Label("Unbelievable", 200, 300, true);
        fit.DrawUI(new RecordingGraphics(), new Rect(0, 0, 200, 300));
        // 12 letters at half the size each must fit in 190, so the size ends near 31. Split over
        // two lines the word would fit at 60, which this check would catch.
        Assert.True(text.fontSize * 0.5f * 12 <= 190.5f, text.fontSize.ToString());
    }

    [Theory]
    [InlineData(IconKind.Home)]
    [InlineData(IconKind.Retry)]
    [InlineData(IconKind.Pause)]
    [InlineData(IconKind.Hint)]
    [InlineData(IconKind.Skip)]
    [InlineData(IconKind.Coin)]
    [InlineData(IconKind.Heart)]
    [InlineData(IconKind.Play)]
    [InlineData(IconKind.Close)]
    [InlineData(IconKind.Settings)]
    [InlineData(IconKind.Video)]
    public void Icon_DrawsInsideItsSquare(IconKind kind)
    {
        var icon = new GameObject("icon").AddComponent<UIIcon>();
        icon.icon = kind;
        var g = new RecordingGraphics();
        icon.DrawUI(g, new Rect(100, 100, 200, 100));
        // The square is 100 x 100, so 2000 is a fifth of its area.
        Assert.True(g.OpaqueArea() > 2000, "the icon covers a fair part of its square");
        var b = g.Bounds();
        // The rect's centre is (200, 150) and its short side 100, giving a square from 150 to 250
        // across and 100 to 200 up. The limits leave 12 units around it.
        Assert.InRange(b.xMin, 138, 262);
        Assert.InRange(b.xMax, 138, 262);
        Assert.InRange(b.yMin, 88, 212);
        Assert.InRange(b.yMax, 88, 212);
    }
}
