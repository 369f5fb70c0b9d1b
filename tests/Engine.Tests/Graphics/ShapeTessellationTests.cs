/*
 * Checks the geometry that drawing calls produce by drawing into a RecordingGraphics and reading
 * back its vertices, indices, clips and opaque area. Area tests compare the opaque triangles with
 * a shoelace area worked out here, so overlaps, gaps or spill outside the outline show up as a
 * wrong sum. The other tests pin down the antialiasing fringe, the transform and clip stacks, mesh
 * index checks and degenerate input. Edges fade over one device pixel, half inside and half
 * outside the outline, which is where the halves in the expected numbers come from.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Graphics;

public class ShapeTessellationTests
{
    private static readonly Vector2[] Star = MakeStar();

    /// <summary>
    /// Places a point every 36 degrees, starting straight up, at radius 100 for even indices and 40
    /// for odd ones, around (200, 200). The five inner points are reflex corners, so a plain
    /// triangle fan from one vertex would not fill the shape correctly.
    /// </summary>
    private static Vector2[] MakeStar()
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 100f : 40f) + new Vector2(200, 200);
        }
        return p;
    }

    /// <summary>
    /// Shoelace formula: sums the cross products of neighbouring points, with the modulo closing
    /// the last edge back to the first. The sign depends on the winding, so Abs makes the result
    /// the same for either direction. The outline must not cross itself.
    /// </summary>
    private static float PolygonArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FilledConcavePolygon_CoversItsArea_WhicheverTheWinding(bool reversed)
    {
        var g = new RecordingGraphics();
        // LINQ's Reverse yields a new sequence, so the shared Star keeps its order for the other
        // case.
        var pts = reversed ? Star.Reverse().ToArray() : Star;
        g.FillPolygon(pts, Color.white);
        // The opaque interior is inset by half a pixel, so it is a little smaller than the outline, never larger.
        float expected = PolygonArea(Star);
        float opaque = g.OpaqueArea();
        // The star's area is about 11756 and its perimeter about 716, so a half-pixel inset
        // removes some 358, or 3 %. The lower bound of 96 % leaves room for that but not for a
        // lost triangle at a tip; the upper bound allows only rounding.
        Assert.InRange(opaque, expected * 0.96f, expected * 1.0001f);
    }

    /// <summary>A pool with a wavy surface: dozens of reflex corners, as the lava and water draw every frame.</summary>
    [Theory]
    [InlineData(12)]
    [InlineData(90)]
    public void FilledWavyPolygon_CoversItsAreaExactly(int samples)
    {
        var pts = new List<Vector2> { new(0, 0), new(400, 0) };
        // Walks the surface from right to left, since the two bottom points run left to right; the
        // other order would make the outline cross itself. The division by samples - 1 puts the
        // end points exactly at x = 400 and x = 0, and needs at least two samples.
        for (int i = samples - 1; i >= 0; i--)
        {
            float x = 400f * i / (samples - 1);
            pts.Add(new Vector2(x, 100 + 12 * MathF.Sin(x * 0.09f) + 5 * MathF.Sin(x * 0.31f)));
        }
        var poly = pts.ToArray();
        var g = new RecordingGraphics();
        g.FillPolygon(poly, Color.white);
        float expected = PolygonArea(poly);
        Assert.InRange(g.OpaqueArea(), expected * 0.97f, expected * 1.0001f);
    }

    /// <summary>Circles take a short way; what it makes must be what the outline of the same points makes.</summary>
    [Theory]
    [InlineData(false, 30f, 0f)]
    [InlineData(true, 30f, 0f)]
    [InlineData(false, 3f, 0f)]
    [InlineData(true, 12f, 4f)]
    [InlineData(true, 12f, 0.3f)]
    public void Circle_IsTheSameTrianglesAsItsOutlineAsAPolygon(bool stroke, float radius, float width)
    {
        var centre = new Vector2(120.25f, 80.5f);
        // System.Numerics multiplies row vectors, so the scale applies first, then the rotation,
        // then the move. The 1.7 is repeated below, where the outline's segment count is worked
        // out.
        var turned = Matrix3x2.CreateScale(1.7f) * Matrix3x2.CreateRotation(0.6f) * Matrix3x2.CreateTranslation(40, 30);
        var circle = new RecordingGraphics();
        circle.PushTransform(turned);
        if (stroke) circle.DrawCircle(centre, radius, Color.white, width);
        else circle.FillCircle(centre, radius, Color.white);

        var polygon = new RecordingGraphics();
        polygon.PushTransform(turned);
        var outline = new List<Vector2>();
        // The segment count comes from the radius in device pixels, 30 x 1.7 = 51 for the first
        // case. Passing the untransformed radius could give another number of points, and the
        // index lists would no longer match.
        ShapePaths.Ellipse(outline, centre, new Vector2(radius), Tessellator.CircleSegments(radius * 1.7f));
        if (stroke) polygon.DrawPolygon(outline.ToArray(), Color.white, width);
        else polygon.FillPolygon(outline.ToArray(), Color.white);

        Assert.Equal(polygon.Indices, circle.Indices);
        Assert.Equal(polygon.Vertices.Count, circle.Vertices.Count);
        for (int i = 0; i < polygon.Vertices.Count; i++)
        {
            // Positions may differ by rounding between the two routes, while indices and colours
            // have to be identical.
            Assert.True(Vector2.Distance(polygon.Vertices[i].position, circle.Vertices[i].position) < 1e-3f, $"vertex {i}");
            Assert.Equal(polygon.Vertices[i].color, circle.Vertices[i].color);
        }
    }

    [Fact]
    public void FilledRect_HasOneTransparentPixelFringe()
    {
        var g = new RecordingGraphics();
        g.FillRect(new Rect(10, 20, 100, 50), Color.white);
        var b = g.Bounds();
        // Half of the one-pixel fringe lies outside the rect: 10 - 0.5 on the left and 110 + 0.5
        // on the right.
        Assert.Equal(9.5f, b.xMin, 3);
        Assert.Equal(110.5f, b.xMax, 3);
        Assert.All(g.Vertices.Where(v => v.position.X < 10 || v.position.X > 110), v => Assert.Equal(0f, v.color.a));
        // The other half of the fringe takes 0.5 from each side, so 100 x 50 leaves 99 x 49
        // opaque.
        Assert.Equal(99f * 49f, g.OpaqueArea(), 1);
    }

    [Fact]
    public void Transform_ScalesShapesAndStrokeWidthsIntoDevicePixels()
    {
        var g = new RecordingGraphics();
        g.PushTransform(Matrix3x2.CreateScale(50) * Matrix3x2.CreateTranslation(100, 100));
        g.DrawLine(new Vector2(0, 0), new Vector2(2, 0), Color.white, 0.2f);
        g.PopTransform();
        var b = g.Bounds();
        // 2 units long with round caps of radius 5 px, plus the half-pixel fringe.
        Assert.Equal(100 - 5.5f, b.xMin, 2);
        Assert.Equal(200 + 5.5f, b.xMax, 2);
        // The stroke is 0.2 x 50 = 10 pixels thick, plus half a pixel of fringe above and below.
        Assert.Equal(11f, b.height, 2);
        // The one pushed transform is already popped, so another pop has to throw rather than
        // remove the base transform.
        Assert.Throws<InvalidOperationException>(() => g.PopTransform());
    }

    [Fact]
    public void Clips_IntersectAndRestore()
    {
        var g = new RecordingGraphics();
        g.PushClip(new Rect(0, 0, 100, 100));
        g.PushClip(new Rect(50, 50, 100, 100));
        g.PopClip();
        g.PopClip();
        // A pushed clip can only narrow the current one: the second rect is cut to the 50 x 50
        // corner it shares with the first. Each pop brings back the previous clip, and null means
        // no clip.
        Assert.Equal(new Rect?[] { null, new Rect(0, 0, 100, 100), new Rect(50, 50, 50, 50), new Rect(0, 0, 100, 100), null }, g.Clips);
    }

    [Fact]
    public void Mesh_RejectsIndicesOutsideItsVertices()
    {
        var g = new RecordingGraphics();
        MeshVertex[] v = [new(Vector2.Zero, Color.white), new(Vector2.One, Color.white), new(Vector2.UnitX, Color.white)];
        g.DrawMesh(v, [0, 1, 2]);
        Assert.Equal(1, g.Submits);
        // Three vertices allow indices 0 to 2, so 3 is the first bad one, and the message has to
        // name it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => g.DrawMesh(v, [0, 1, 3]));
        Assert.Contains("3", e.Message);
    }

    [Fact]
    public void DegenerateInput_DrawsNothingAndDoesNotThrow()
    {
        // The inputs are a repeated point that leaves only two distinct ones, a NaN coordinate
        // with too few points, a zero radius and an empty line.
        var g = new RecordingGraphics();
        g.FillPolygon([new Vector2(1, 1), new Vector2(1, 1), new Vector2(2, 2)], Color.white);
        g.FillPolygon([new Vector2(float.NaN, 0), new Vector2(1, 0)], Color.white);
        g.FillCircle(Vector2.Zero, 0, Color.white);
        g.DrawPolyline([], Color.white, 1);
        Assert.Equal(0f, g.OpaqueArea());
    }
}
