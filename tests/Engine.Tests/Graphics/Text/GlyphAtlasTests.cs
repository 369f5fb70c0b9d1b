using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;

namespace Pellmont.Engine.Tests.Graphics.Text;

/// <summary>
/// Glyph pages start a few rows high and grow as rows fill them: a glyph rasterised before a page grew is found
/// again on the taller page with the same pixels, the old page is discarded, and the band a backend uploads is
/// only the rows written.
/// </summary>
public sealed class GlyphAtlasTests
{
    private static string Fonts => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private static byte[] Bitmap(GlyphSlot slot)
    {
        var page = slot.Page!;
        int x = (int)MathF.Round(slot.Uv.xMin * page.Width), y = (int)MathF.Round(slot.Uv.yMin * page.Height);
        var bytes = new byte[slot.Width * slot.Height];
        for (int row = 0; row < slot.Height; row++)
            for (int col = 0; col < slot.Width; col++)
                bytes[row * slot.Width + col] = page.GetPixel(x + col, y + row).a;
        return bytes;
    }

    [Fact]
    public void APageGrowsAsRowsFillIt_AndEarlierGlyphsKeepTheirPixels()
    {
        var face = new FontLibrary(Fonts, m => throw new InvalidOperationException(m)).Chain(TextStyle.DefaultFont, false).Primary;
        using var atlas = new GlyphAtlas();
        Assert.True(face.TryGetGlyph('g', out uint g));
        var first = atlas.Get(face, g, 40);
        var firstPage = first.Page!;
        Assert.Equal((GlyphAtlas.PageSize, GlyphAtlas.FirstPageHeight), (firstPage.Width, firstPage.Height));
        Assert.False(firstPage.Mipmapped);
        var pixels = Bitmap(first);
        Assert.Contains(pixels, a => a > 200);
        int generation = atlas.Generation;

        // Enough large glyphs to need more rows than the first page has.
        for (int px = 60; atlas.Pages[0].Height == GlyphAtlas.FirstPageHeight && px < 200; px += 4)
            foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZ")
                if (face.TryGetGlyph(c, out uint glyph)) atlas.Get(face, glyph, px);

        Assert.Single(atlas.Pages);
        Assert.True(atlas.Pages[0].Height > GlyphAtlas.FirstPageHeight);
        Assert.NotEqual(generation, atlas.Generation);
        Assert.Equal(0, atlas.StartOvers);
        Assert.True(firstPage.IsDiscarded);
        Assert.True(firstPage.Pixels.IsEmpty);
        var again = atlas.Get(face, g, 40);
        Assert.Same(atlas.Pages[0], again.Page);
        Assert.Equal((first.Left, first.Top, first.Width, first.Height), (again.Left, again.Top, again.Width, again.Height));
        Assert.Equal(pixels, Bitmap(again));
    }

    [Fact]
    public void ChangedRows_AreTheBandWrittenSinceTheLastLook()
    {
        var t = Texture.Blank("page", 16, 32);
        Assert.False(t.TakeChangedRows(out _, out _));
        t.WritePixels(2, 5, 3, 2, new byte[3 * 2 * 4]);
        t.WritePixels(0, 20, 1, 4, new byte[4 * 4]);
        Assert.True(t.TakeChangedRows(out int top, out int rows));
        Assert.Equal((5, 19), (top, rows));
        Assert.False(t.TakeChangedRows(out _, out _));
        t.SetPixels(new byte[16 * 32 * 4]);
        Assert.True(t.TakeChangedRows(out top, out rows));
        Assert.Equal((0, 32), (top, rows));
    }
}
