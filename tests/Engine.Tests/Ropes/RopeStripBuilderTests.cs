/*
 * Feeds RopeStripBuilder short polylines and checks the vertex and index lists it leaves behind. A
 * bent strip must hold the expected triangle count, reach past its ends by the radius and keep a
 * centre line through the input points. The same builder is then cleared and refilled with a
 * feather, while a second test covers one point and empty input.
 */
using System.Numerics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

public class RopeStripBuilderTests
{
    [Fact]
    public void Strip_CoversThePolylineWithRoundEndsAndPassesThroughEveryParticle()
    {
        var b = new RopeStripBuilder { subdivisions = 4, capSegments = 8 };
        Vector2[] pts = { new(0, 0), new(0.5f, 0.2f), new(1, 0), new(1, 0) /* duplicate is skipped */ };
        b.AddStrip(pts, 0.1f);

        Assert.Equal(b.vertices.Count, b.sides.Count);
        Assert.Equal(0, b.indices.Count % 3);
        Assert.All(b.indices, i => Assert.InRange(i, 0, b.vertices.Count - 1));
        // 2 gaps x 4 samples + 1 = 9 curve points -> 8 rows of 4 quads, plus two caps of 8 segments of 3 triangles.
        Assert.Equal(8 * 8 + 2 * 8 * 3, b.indices.Count / 3);

        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var v in b.vertices) { minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X); }
        // The end points sit at x = 0 and x = 1, so round caps of radius 0.1 must reach -0.1 and
        // 1.1.
        Assert.Equal(-0.1f, minX, 3);
        Assert.Equal(1.1f, maxX, 3);
        // Stops at 3 because pts[3] repeats pts[2]; side 0 marks the centre line.
        for (int i = 0; i < 3; i++)
            Assert.Contains(b.vertices.Select((v, k) => (v, k)), x => b.sides[x.k] == 0f && Vector2.Distance(x.v, pts[i]) < 1e-5f);
        Assert.All(b.sides, s => Assert.InRange(s, -1.0001f, 1.0001f));
        Assert.All(b.opacity, a => Assert.Equal(1f, a));
        Assert.Equal(b.vertices.Count, b.along.Count);
        Assert.Equal(0f, b.along[0]);
        Assert.InRange(b.along.Max(), 1.07f, 1.15f); // the curve's length, a little more than the 1.077 polyline

        // A feathered strip adds a transparent rim just outside the solid part.
        b.Clear();
        b.AddStrip(pts, 0.1f, feather: 0.01f);
        Assert.Equal(b.vertices.Count, b.opacity.Count);
        Assert.Contains(0f, b.opacity);
        float rimMax = b.vertices.Max(v => v.X);
        float solidMax = b.vertices.Where((v, k) => b.opacity[k] == 1f).Max(v => v.X);
        // The feather lies beyond the radius: 1 + 0.1 + 0.01 = 1.11, while fully opaque vertices
        // still end at 1.1.
        Assert.Equal(1.11f, rimMax, 3);
        Assert.Equal(1.1f, solidMax, 3);
    }

    [Fact]
    public void Strip_OfOnePointIsADiscAndEmptyInputAddsNothing()
    {
        var b = new RopeStripBuilder();
        b.AddStrip(ReadOnlySpan<Vector2>.Empty, 0.1f);
        Assert.Empty(b.vertices);
        b.AddStrip(new[] { new Vector2(2, 3) }, 0.1f);
        Assert.All(b.vertices, v => Assert.True(Vector2.Distance(v, new Vector2(2, 3)) <= 0.1001f));
        // With no length there are no body rows, just two caps of three triangles per segment.
        Assert.Equal(2 * b.capSegments * 3, b.indices.Count / 3);
    }
}
