/*
 * Checks that art definitions are painted into textures and that a catalogue serves them as
 * sprites. The static Paint makes a picture directly, a rasterizer instance keeps the ones it has
 * made, and a catalogue paints at the first lookup or ahead of it through Prepare. Most checks
 * sample a few telling pixels, with y growing downwards; one compares a whole prepared picture
 * with a directly painted one.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Graphics;

public class ArtRasterizerTests
{
    [Fact]
    public void Circle_IsPaintedAntiAliasedAndCached()
    {
        var art = new ArtDefinition("dot", 64, 64).Add(ArtShape.Circle(new Vector2(32, 32), 24, ArtPaint.Solid(Color.red)));
        var rasterizer = new ArtRasterizer();
        var t = rasterizer.Rasterize(art);
        Assert.Same(t, rasterizer.Rasterize(art));
        Assert.Equal((255, 0, 0, 255), ((int, int, int, int))t.GetPixel(32, 32));
        Assert.Equal(0, t.GetPixel(2, 2).a);
        // Somewhere on the rim the coverage is partial.
        var rim = Enumerable.Range(0, 64).Select(x => t.GetPixel(x, 32).a).ToArray();
        // The row through the centre leaves the circle near x = 8 and x = 56 (32 minus and plus
        // 24), where pixels are only partly covered.
        Assert.Contains(rim, a => a > 0 && a < 255);

        // A kept picture serves only its own scale: at scale 2 the 64 px art must come out 128 px
        // wide, not as the texture kept above.
        var twice = rasterizer.Rasterize(art, 2f);
        Assert.Equal(128, twice.Width);
    }

    [Fact]
    public void GradientStrokeAndShadow_AllPaint()
    {
        var art = new ArtDefinition("pill", 80, 40).Add(
            ArtShape.RoundRect(new Rect(8, 6, 64, 24), 12, ArtPaint.Linear(new Vector2(0, 6), new Vector2(0, 30), Color.white, Color.blue))
                .Stroke(Color.black, 3)
                .Shadow(new Color(0, 0, 0, 0.5f), new Vector2(0, 4), 2));
        var t = ArtRasterizer.Paint(art);
        // The gradient spans y 6 to 30, so rows 10 and 26 lie about 1/6 and 5/6 along it. Red
        // falls from full in white to zero in blue.
        var top = t.GetPixel(40, 10);
        var bottom = t.GetPixel(40, 26);
        Assert.True(top.r > bottom.r, "the gradient runs from white at the top to blue at the bottom");
        Assert.True(t.GetPixel(40, 6).r < 60, "the stroke is dark");
        // The shape ends at y = 30 and its stroke is only 3 wide, so paint at y = 36 can come only
        // from the shadow, shifted down by 4 and blurred.
        Assert.True(t.GetPixel(40, 36).a > 0, "the shadow shows below the shape");
    }

    [Fact]
    public void BadPathData_NamesTheArtAndTheShape()
    {
        var art = new ArtDefinition("broken", 8, 8).Add(ArtShape.Svg("M 1 1 L nonsense", ArtPaint.Solid(Color.white)));
        var e = Assert.Throws<ArgumentException>(() => ArtRasterizer.Paint(art));
        Assert.Contains("'broken', shape 0", e.Message);
    }

    [Fact]
    public void Catalogue_PaintsRegisteredArtOnFirstUseAndReportsUnknownNamesOnce()
    {
        var catalogue = new ArtCatalogue();
        catalogue.Register(new ArtDefinition("box", 50, 100) { pixelsPerUnit = 100, pivot = new Vector2(0.5f, 0) }
            .Add(ArtShape.Rectangle(new Rect(0, 0, 50, 100), ArtPaint.Solid(Color.green))));
        Assert.True(catalogue.TryGet("box", out var sprite));
        // Size in units is pixels over pixelsPerUnit: 50 / 100 = 0.5 and 100 / 100 = 1.
        Assert.Equal(new Vector2(0.5f, 1f), sprite.size);
        var reports = new List<string>();
        Assert.Null(catalogue.Find("nope", reports.Add));
        Assert.Null(catalogue.Find("nope", reports.Add));
        Assert.Single(reports);
    }

    [Fact]
    public void Catalogue_ArtPaintedAheadOnAWorker_IsTheSamePicture_AndABrokenOneFailsAtItsFirstUse()
    {
        var art = new ArtDefinition("pill", 80, 40).Add(
            ArtShape.RoundRect(new Rect(8, 6, 64, 24), 12, ArtPaint.Linear(new Vector2(0, 6), new Vector2(0, 30), Color.white, Color.blue))
                .Stroke(Color.black, 3));
        var catalogue = new ArtCatalogue { ArtScale = 1.5f };
        catalogue.Register(art);
        catalogue.Register(new ArtDefinition("broken", 8, 8).Add(ArtShape.Svg("M 1 1 L nonsense", ArtPaint.Solid(Color.white))));
        catalogue.Prepare("pill");
        // Preparing broken art must not throw here; the error is held back until TryGet asks for
        // it below.
        catalogue.Prepare("broken");
        catalogue.Prepare("nope"); // unknown: nothing to do

        Assert.True(catalogue.TryGet("pill", out var sprite));
        // Painted at the catalogue's own scale, otherwise neither the size (120 by 60) nor the
        // pixels could match.
        var now = ArtRasterizer.Paint(art, 1.5f);
        Assert.Equal((now.Width, now.Height), (sprite.texture.Width, sprite.texture.Height));
        Assert.Equal(now.Pixels.ToArray(), sprite.texture.Pixels.ToArray());
        Assert.True(sprite.texture.Immutable);
        Assert.True(catalogue.TryGet("pill", out var again));
        Assert.Same(sprite, again);

        var e = Assert.Throws<ArgumentException>(() => catalogue.TryGet("broken", out _));
        Assert.Contains("'broken', shape 0", e.Message);
    }
}
