/*
 * Compares what renderers draw from kept triangles with what they draw when everything is made
 * anew. Draw records one rendering, DrawFresh records a temporary twin of the shape, and
 * AssertSameTriangles compares the two. Small private renderers count how often they are asked to
 * paint, which shows when a cache was used, refused or rebuilt. Further tests measure allocations
 * over many frames and follow an interface box through a move and a change of colour. After adding
 * components, the tests run a frame before they draw.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;

namespace Pellmont.Engine.Tests.Graphics;

/// <summary>
/// Kept triangles: a renderer that gives a draw key is tessellated once and redrawn from its cache, and what the cache
/// draws is what a fresh tessellation would draw, wherever the object and the camera have moved or turned to.
/// </summary>
public class DrawCacheTests : DrawingWorldTest
{
    private readonly Camera camera;
    private readonly ShapeRenderer shape;

    public DrawCacheTests()
    {
        camera = new GameObject("cam").AddComponent<Camera>();
        var go = new GameObject("block");
        shape = go.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.RoundedRect;
        shape.size = new Vector2(2f, 0.6f);
        shape.cornerRadius = 0.2f;
        shape.color = Color.FromHex("#6F819B");
        shape.shadeColor = Color.FromHex("#4D5C72");
        shape.highlightColor = Color.white.WithAlpha(0.5f);
        shape.outlineColor = Color.black;
        shape.outlineWidth = 0.03f;
        Frames();
    }

    /// <summary>
    /// Each call uses a new pipeline and a new recorder, so whatever is reused between two calls
    /// must be held by the renderer itself.
    /// </summary>
    private RecordingGraphics Draw()
    {
        var g = new RecordingGraphics();
        new RenderPipeline().Render(world, g);
        return g;
    }

    /// <summary>The same drawing made afresh: a new renderer with the same settings in the same place.</summary>
    private RecordingGraphics DrawFresh()
    {
        // The twin starts with no kept triangles and shares the parent, so equal local values put
        // it in the same world place. Settings are copied one by one: a test that varies another
        // setting of the shape must have it copied here too, or the comparison fails.
        var copy = new GameObject("copy");
        copy.transform.SetParent(shape.transform.parent, false);
        copy.transform.localPosition = shape.transform.localPosition;
        copy.transform.localRotation = shape.transform.localRotation;
        copy.transform.localScale = shape.transform.localScale;
        var r = copy.AddComponent<ShapeRenderer>();
        r.shape = shape.shape;
        r.size = shape.size;
        r.cornerRadius = shape.cornerRadius;
        r.color = shape.color;
        r.shadeColor = shape.shadeColor;
        r.highlightColor = shape.highlightColor;
        r.outlineColor = shape.outlineColor;
        r.outlineWidth = shape.outlineWidth;
        // The original is switched off so that the recording holds the twin alone; both would
        // otherwise be drawn on top of each other and double the vertices.
        shape.enabled = false;
        Frames();
        var g = Draw();
        // The twin has to be gone before the original is switched on again, or later recordings
        // would contain both.
        GameObject.DestroyImmediate(copy);
        shape.enabled = true;
        Frames();
        return g;
    }

    /// <summary>
    /// Indices and colours must match exactly. Positions may differ by up to 0.002 px, because
    /// moving kept vertices rounds differently from tessellating them in place.
    /// </summary>
    private static void AssertSameTriangles(RecordingGraphics expected, RecordingGraphics actual)
    {
        Assert.Equal(expected.Indices, actual.Indices);
        Assert.Equal(expected.Vertices.Count, actual.Vertices.Count);
        for (var i = 0; i < expected.Vertices.Count; i++)
        {
            Assert.True(Vector2.Distance(expected.Vertices[i].position, actual.Vertices[i].position) < 2e-3f,
                $"vertex {i}: {actual.Vertices[i].position}, made afresh {expected.Vertices[i].position}");
            Assert.Equal(expected.Vertices[i].color, actual.Vertices[i].color);
        }
    }

    /// <summary>Moves of the object and the camera, as "object dx dy turn" or "camera dx dy turn".</summary>
    [Theory]
    [InlineData("object 1.5 -2 0")]
    [InlineData("camera -0.75 3.25 0")]
    [InlineData("object 0 0 37")]
    [InlineData("object 0.4 0.3 -123.5")]
    [InlineData("camera 1 1 15")]
    public void MovedOrTurned_RedrawsTheKeptTriangles_AsAFreshTessellationWouldDrawThem(string move)
    {
        // The first drawing fills the cache, so the one after the move has something to reuse.
        Draw();
        Assert.True(shape.CachedTriangles > 0);
        var kept = shape.CachedTriangles;

        var p = move.Split(' ');
        var t = p[0] == "object" ? shape.transform : camera.transform;
        // For example, "object 0.4 0.3 -123.5" shifts the shape by (0.4, 0.3) and adds -123.5
        // degrees to its local rotation.
        t.localPosition += new Vector3(float.Parse(p[1]), float.Parse(p[2]), 0f);
        t.localRotation += float.Parse(p[3]);
        var cached = Draw();
        Assert.Equal(kept, shape.CachedTriangles);
        AssertSameTriangles(DrawFresh(), cached);
    }

    /// <summary>A change of a setting, of scale or of mirroring makes the triangles again.</summary>
    [Theory]
    [InlineData("color")]
    [InlineData("size")]
    [InlineData("corner")]
    [InlineData("scale")]
    [InlineData("mirror")]
    [InlineData("zoom")]
    public void ChangedSettingOrScale_MakesTheTrianglesAgain(string change)
    {
        var before = Draw();
        switch (change)
        {
            case "color": shape.color = Color.red; break;
            case "size": shape.size = new Vector2(3f, 0.6f); break;
            case "corner": shape.cornerRadius = 0.25f; break;
            case "scale": shape.transform.localScale = new Vector3(2f, 2f, 1f); break;
            // Mirroring leaves every length as it was and flips only the orientation, so a check
            // on the amount of scale alone would miss it.
            case "mirror": shape.transform.localScale = new Vector3(-1f, 1f, 1f); break;
            // Zooming changes nothing on the shape, only how many pixels a unit covers, so the
            // camera's scale has to count as well as the object's.
            case "zoom": camera.orthographicSize = 2.5f; break;
        }
        var after = Draw();
        AssertSameTriangles(DrawFresh(), after);
        // Guards against a change that has no visible effect, for which the comparison above would
        // pass even with stale triangles.
        Assert.NotEqual(before.Vertices.Select(v => (v.position, v.color)), after.Vertices.Select(v => (v.position, v.color)));
    }

    private sealed class Clipping : Renderer
    {
        public int draws;

        /// <summary>
        /// Returning true without adding to the key offers the drawing for keeping, so the clip in
        /// Draw is what must prevent it.
        /// </summary>
        protected internal override bool AddDrawKey(ref DrawKey key) => true;

        public override void Draw(IGraphics graphics)
        {
            draws++;
            graphics.PushClip(new Rect(-1, -1, 2, 2));
            graphics.FillCircle(Vector2.Zero, 1f, Color.white);
            graphics.PopClip();
        }
    }

    [Fact]
    public void DrawingThatClips_IsDrawnAfreshEveryFrame()
    {
        var r = new GameObject("clip").AddComponent<Clipping>();
        Frames();
        for (var i = 0; i < 3; i++) Draw();
        Assert.Equal(3, r.draws);
        Assert.Equal(0, r.CachedTriangles);
    }

    [Fact]
    public void KeptDrawing_IsNotTessellatedAgain_AndAllocatesNothing()
    {
        var g = new NullGraphics();
        var pipeline = new RenderPipeline();
        for (var i = 0; i < 3; i++)
        {
            // Warm-up frames, one of them moved, so the backend's scratch space has grown.
            camera.transform.localPosition += new Vector3(0.01f * i, 0f, 0f);
            g.BeginFrame();
            pipeline.Render(world, g);
        }
        var triangles = g.Triangles;
        // The camera moves in every measured frame, so the kept triangles are placed anew each
        // time and the test does not just repeat an identical frame.
        var allocated = Allocations.QuietestOf(3, () =>
        {
            for (var i = 0; i < 100; i++)
            {
                camera.transform.localPosition += new Vector3(0.01f, 0f, 0f);
                g.BeginFrame();
                pipeline.Render(world, g);
            }
        });
        Assert.Equal(0, allocated);
        // The count after a hundred more frames equals that of one warm-up frame, so it covers
        // only the time since BeginFrame. It also equals the shape's kept triangles, as nothing
        // else in this world draws.
        Assert.Equal(triangles, g.Triangles);
        Assert.Equal(triangles, shape.CachedTriangles);
    }

    /// <summary>A part drawn through its own cache under a scale of its own, as breathing or pulsing art is.</summary>
    private sealed class Pulsing : Renderer
    {
        /// <summary>
        /// The tolerance is relative to the scale the triangles were made at. Made at 1, they serve
        /// 1.04 and 0.93, while 1.2 and 0.85 lie beyond 0.1 and need new ones.
        /// </summary>
        public readonly DrawCache part = new() { scaleTolerance = 0.1f };
        public float scale = 1f;
        public int paints;

        public override void Draw(IGraphics graphics)
        {
            graphics.PushTransform(Matrix3x2.CreateScale(scale));
            // The key stays the same, so only the scale pushed above can cause another paint. The
            // renderer is passed in as an argument, which lets the callback be static and capture
            // nothing.
            part.Draw(graphics, 7UL, this, static (g, self) =>
            {
                self.paints++;
                g.FillCircle(new Vector2(0.3f, 0f), 1f, Color.white);
                g.DrawLine(new Vector2(-1f, 0f), new Vector2(1f, 0.5f), Color.black, 0.1f);
            });
            graphics.PopTransform();
        }
    }

    [Theory]
    [InlineData(1.04f, false)]
    [InlineData(0.93f, false)]
    [InlineData(1.2f, true)]
    [InlineData(0.85f, true)]
    public void PartWithAScaleTolerance_IsRedrawnScaled_WithinIt_AndMadeAgainBeyond(float scale, bool madeAgain)
    {
        var r = new GameObject("pulse").AddComponent<Pulsing>();
        // With the block switched off, the recording holds only the pulsing part, which the vertex
        // arithmetic below relies on.
        shape.enabled = false;
        Frames();
        Draw();
        Assert.Equal(1, r.paints);
        r.scale = scale;
        var redrawn = Draw();
        Assert.Equal(madeAgain ? 2 : 1, r.paints);
        // Scaled or made again, the triangles land where the scaled shape is: the circle's centre and reach.
        var camToDevice = camera.WorldToScreenMatrix(540, 960);
        var centre = Vector2.Transform(new Vector2(0.3f * scale, 0f), camToDevice);
        // The root of the determinant gives pixels per unit, and the circle's radius is 1, so this
        // is its expected radius in pixels: at 96 px per unit and scale 1.04, about 99.8.
        var ppu = MathF.Sqrt(MathF.Abs(camToDevice.GetDeterminant())) * MathF.Abs(scale);
        // The circle is painted first, so the first half of the vertices leaves out the line. The
        // line's end at (-1, 0) is 1.3 units from the circle's centre and would spoil the maximum.
        var reach = redrawn.Vertices.Take(redrawn.Vertices.Count / 2).Max(v => Vector2.Distance(v.position, centre));
        Assert.InRange(reach, ppu - 1.5f, ppu + 1.5f);
    }

    [Fact]
    public void InterfaceBox_IsKept_MovedWithItsElement_AndMadeAgainWhenItsColourChanges()
    {
        shape.enabled = false;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var go = new GameObject("button");
        go.transform.SetParent(canvas.transform, false);
        var box = go.AddComponent<UIBox>();
        var rect = go.GetComponent<UIRect>()!;
        rect.sizeDelta = new Vector2(300, 120);
        box.color = Color.FromHex("#4FB3FF");
        box.topColor = Color.FromHex("#9BD6FF");
        Frames();
        Draw();
        var kept = box.CachedTriangles;
        Assert.True(kept > 0, "the box keeps its triangles (its bottom band needs no clip)");

        rect.anchoredPosition += new Vector2(40, -25);
        var moved = Draw();
        Assert.Equal(kept, box.CachedTriangles);
        // Dropping the cache makes the same box tessellate again in its new place, so no twin is
        // needed for the comparison.
        box.InvalidateDrawCache();
        var fresh = Draw();
        AssertSameTriangles(fresh, moved);

        box.color = Color.red;
        var recoloured = Draw();
        // One purely red vertex is enough: the box also has a top colour, so not every vertex need
        // carry the new one.
        Assert.Contains(recoloured.Vertices, v => v.color == Color.red);
    }
}
