/*
 * Exercises the text renderer with real font files: shaping, sprite slots, measuring, the line
 * cache, the glyph atlas and font fallback. Drawing goes through CountingGraphics, which adds up
 * triangles, so a test can tell that glyphs were drawn without looking at pixels. Shaped lines are
 * measured in units of the font size, while MeasureWidth answers in the units of the style, and
 * several expectations rest on that difference. Renderers are disposable, and a test that uses one
 * creates its own, so cached lines and atlas pages do not carry over.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Graphics.Text;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.Graphics.Text;

public class ShapedTextRendererTests
{
    private static string Fonts => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// Warnings are turned into exceptions, so a font problem fails the test instead of quietly
    /// drawing with another face.
    /// </summary>
    private static ShapedTextRenderer NewRenderer() => new(Fonts, m => throw new InvalidOperationException(m));

    /// <summary>A backend that only counts what it is given.</summary>
    private sealed class CountingGraphics : GraphicsBase
    {
        public int Triangles;
        public CountingGraphics(ITextRenderer text) : base(text) => ResetState(Matrix3x2.CreateScale(0.5f));
        public override int ViewportWidth => 540;
        public override int ViewportHeight => 960;
        public override void Clear(Color color) { }
        protected override void ApplyClip(Rect? deviceRect) { }
        protected override void ApplyBlend(BlendMode mode) { }
        protected override void Submit(Texture? texture, ReadOnlySpan<MeshVertex> deviceVertices, ReadOnlySpan<int> indices) => Triangles += indices.Length / 3;
    }

    [Fact]
    public void UnchangedText_IsDrawnFrameAfterFrameWithoutAllocating()
    {
        const int Rounds = 3;
        using var renderer = NewRenderer();
        var g = new CountingGraphics(renderer);
        var world = new World();
        // GameObject takes no world argument, so the world is made current before one is created.
        world.MakeCurrent();
        var text = new GameObject("T").AddComponent<UIText>();
        // Latin, Arabic, Japanese and Devanagari share one text, so the allocation check covers
        // both directions and several scripts.
        text.text = "Level 12\nالمستوى 12 · レベル · लेवल";
        text.fontSize = 60;
        text.outlineWidth = 4;
        var rect = new Rect(-400, -150, 800, 300);
        // Warm up past the runtime's tiered compilation; then 200 frames. Garbage made per frame would be at
        // least one object a frame (24 bytes and more); the runtime itself may allocate a few bytes once.
        for (int i = 0; i < 200; i++) text.DrawUI(g, rect);
        // Averaged over the 200 warm-up frames and used below as the count that later frames must
        // repeat.
        int perFrame = g.Triangles / 200;
        Assert.True(perFrame > 40, "the glyphs were drawn");
        long allocated = Allocations.QuietestOf(Rounds, () => { for (int i = 0; i < 200; i++) text.DrawUI(g, rect); });
        // One 24-byte object a frame would come to 4800 bytes, far over this limit.
        Assert.True(allocated < 200, $"{allocated} bytes allocated in 200 frames");
        // Warm-up and three measured rounds make 800 frames. An unequal total means that some
        // frame drew more or fewer glyphs, so a low allocation count cannot come from skipped
        // drawing. It also relies on QuietestOf running the action exactly Rounds times.
        Assert.Equal(perFrame * (200 + 200 * Rounds), g.Triangles);

        // A one-line label drawn around an anchor (world text, overlays) is laid out again each frame, still without garbage.
        var label = new TextStyle(40, Color.white) { outlineWidth = 3 };
        for (int i = 0; i < 200; i++) g.DrawText("Level 12 · レベル", new Vector2(10, 10), label);
        allocated = Allocations.QuietestOf(Rounds, () => { for (int i = 0; i < 200; i++) g.DrawText("Level 12 · レベル", new Vector2(10, 10), label); });
        Assert.True(allocated < 200, $"{allocated} bytes allocated by 200 anchored labels");
    }

    [Fact]
    public void SpriteSlots_SitWhereTheTagIs_InBothDirections()
    {
        using var renderer = NewRenderer();
        var style = new TextStyle(40, Color.white);
        var ltr = renderer.Shape("25 <sprite=0> x", style);
        Assert.Single(ltr.Sprites);
        // X is in units of the font size. The lower bound puts the slot after "25 ", and the upper
        // one leaves room for the icon itself and the " x" behind it.
        Assert.InRange(ltr.Sprites[0].X, 0.5f, ltr.Width - TextRun.SpriteAdvance - 0.3f);
        // In Arabic the coin after the number is on the number's left, the sentence starting at the right.
        var rtl = renderer.Shape("\u0627\u062D\u0635\u0644 \u0639\u0644\u0649 25 <sprite=0>", style with { direction = TextDirection.RightToLeft });
        Assert.Single(rtl.Sprites);
        Assert.True(rtl.Sprites[0].X < 0.1f, $"the coin ends the sentence at the left edge, not at {rtl.Sprites[0].X}");
        // Shaping gives a width per unit of size, so multiplying by 40 has to agree with
        // MeasureWidth at size 40.
        Assert.Equal(renderer.MeasureWidth("25 <sprite=0> x", style, 1), ltr.Width * 40, 3);
    }

    [Fact]
    public void LinesAreShapedOnce_AndMeasuredInProportionToTheSize()
    {
        using var renderer = NewRenderer();
        var style = new TextStyle(40, Color.white);
        float w40 = renderer.MeasureWidth("Pellmont", style, 1);
        int cached = renderer.CachedLines;
        float w80 = renderer.MeasureWidth("Pellmont", style with { size = 80 }, 2);
        // The second call changes both size and scale, yet adds no cached line: neither may become
        // part of the cache key, or text that changes size would be shaped again at each step.
        Assert.Equal(cached, renderer.CachedLines);
        Assert.Equal(w40 * 2, w80, 3);
        Assert.True(renderer.LineHeight(style, 1) > 40);
    }

    [Fact]
    public void AFullAtlas_StartsOver_AndTextStillDraws()
    {
        using var renderer = NewRenderer();
        var g = new CountingGraphics(renderer);
        var style = new TextStyle(170, Color.white);
        // Big Japanese glyphs at many sizes fill the atlas pages.
        var line = "新しいレベルを準備中です読込壊隣残進行状況保存遊大丈夫";
        // Each new size needs its own glyph bitmaps, so the pages fill up until the atlas starts
        // over. The limit of 700 ends the loop if that never happens, and the next assertion then
        // fails.
        for (int size = 160; renderer.Atlas.StartOvers == 0 && size < 700; size += 12)
            g.DrawText(line, new Vector2(0, 0), style with { size = size, font = "NotoSansJP" });
        Assert.Equal(1, renderer.Atlas.StartOvers);
        // Reset so that the count below covers only the draw after the start over.
        g.Triangles = 0;
        g.DrawText("Pellmont", new Vector2(0, 0), style);
        // Eight letters, each a quad of two triangles. Fewer would mean glyphs lost when the atlas
        // was emptied.
        Assert.Equal(16, g.Triangles);
    }

    [Fact]
    public void AMissingFamily_IsReportedOnce_AndTheDefaultFaceDraws()
    {
        var warnings = new List<string>();
        using var renderer = new ShapedTextRenderer(Fonts, warnings.Add);
        var style = new TextStyle(40, Color.white) { font = "NoSuchFace" };
        Assert.True(renderer.MeasureWidth("abc", style, 1) > 0);
        // A different string cannot be answered from the line cached by the first call, so the
        // missing family is looked up for new text and still must not warn twice.
        renderer.MeasureWidth("abcd", style, 1);
        Assert.Single(warnings);
        Assert.Contains("NoSuchFace", warnings[0]);
    }

    [Fact]
    public void AFontsFolderWithoutFonts_IsAClearError()
    {
        var empty = Directory.CreateTempSubdirectory("pellmont-fonts-").FullName;
        // The folder is new and empty, so the constructor itself has to fail, with the path in the
        // message.
        var e = Assert.Throws<FileNotFoundException>(() => new ShapedTextRenderer(empty, _ => { }));
        Assert.Contains(empty, e.Message);
    }
}
