/*
 * Checks RopeTube's two stages: AddStrip takes in a polyline, then MeshShaded or MeshSolid turns
 * the stored strip into vertices and indices. The tests read the resulting spans for extent,
 * colour, alpha and texture coordinates. One strip can be meshed more than once, which the feather
 * test uses to get a shaded body and then a wider outline from the same curve.
 */
using System.Numerics;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

public class RopeTubeTests
{
    /// <summary>
    /// Shared by two tests; both ends lie on y = 0 at x = 0 and x = 1, so the expected extents are
    /// those values plus or minus the radius.
    /// </summary>
    private static readonly Vector2[] Bent = { new(0, 0), new(0.5f, 0.2f), new(1, 0), new(1, 0) /* duplicate is skipped */ };

    /// <summary>
    /// Run after a mesh call: indices must form whole triangles and point at existing vertices.
    /// </summary>
    private static void AssertIndicesValid(RopeTube t)
    {
        Assert.Equal(0, t.IndexCount % 3);
        Assert.All(t.IndexSpan.ToArray(), i => Assert.InRange(i, 0, t.VertexCount - 1));
    }

    [Fact]
    public void Shaded_CoversThePolylineWithRoundEnds_PassesThroughEveryParticle_AndShadesAcross()
    {
        var t = new RopeTube { subdivisions = 4 };
        t.AddStrip(Bent, pixel: 0f);
        Color edge = Color.red, body = Color.green, middle = Color.blue;
        t.MeshShaded(0.1f, 0f, edge, body, middle, Vector2.One);

        AssertIndicesValid(t);
        // 2 gaps x 4 samples + 1 = 9 curve points -> 8 rows of 4 quads, plus two caps of 8 segments of 3 triangles.
        Assert.Equal(8 * 8 + 2 * RopeTube.CapSegments * 3, t.IndexCount / 3);
        var verts = t.VertexSpan.ToArray();
        Assert.Equal(-0.1f, verts.Min(v => v.position.X), 3);
        Assert.Equal(1.1f, verts.Max(v => v.position.X), 3);
        // The centre line (the light colour) runs through every particle.
        for (int i = 0; i < 3; i++)
            Assert.Contains(verts, v => v.color == middle && Vector2.Distance(v.position, Bent[i]) < 1e-5f);
        // Feather 0 means no transparent rim, so full alpha is required throughout.
        Assert.All(verts, v => Assert.Equal(1f, v.color.a));
        // The edges carry the rim colour; texture coordinates run 0..1 across and along the whole curve.
        Assert.Contains(verts, v => v.color == edge);
        Assert.All(verts, v => Assert.InRange(v.uv.X, 0f, 1f));
        Assert.Equal(1f, verts.Max(v => v.uv.Y), 4);
        Assert.InRange(t.Longest, 1.07f, 1.15f); // the curve's length, a little more than the 1.077 polyline
    }

    [Fact]
    public void Feathered_AddsATransparentRimJustOutside_AndTheOutlineKeepsOneColour()
    {
        var t = new RopeTube();
        t.AddStrip(Bent, pixel: 0.01f);
        t.MeshShaded(0.1f, 0.01f, Color.red, Color.green, Color.blue, Vector2.One);
        AssertIndicesValid(t);
        var verts = t.VertexSpan.ToArray();
        Assert.Contains(verts, v => v.color.a == 0f);
        // 1 + radius 0.1 + feather 0.01 = 1.11; the opaque part ends at 1.1.
        Assert.Equal(1.11f, verts.Max(v => v.position.X), 3);
        Assert.Equal(1.1f, verts.Where(v => v.color.a == 1f).Max(v => v.position.X), 3);

        var outline = Color.FromHex("#3B2314");
        // Meshes the stored strip again without another AddStrip. The colour check below covers
        // the whole vertex span, so the shaded vertices must have been replaced, not appended to.
        t.MeshSolid(0.125f, 0.01f, outline);
        AssertIndicesValid(t);
        verts = t.VertexSpan.ToArray();
        // Takes the alpha from the vertex itself, so the feather may fade but red, green and blue
        // must stay the outline's.
        Assert.All(verts, v => Assert.Equal(outline.WithAlpha(v.color.a), v.color));
        Assert.Equal(1.135f, verts.Max(v => v.position.X), 3);
        Assert.Equal(1.125f, verts.Where(v => v.color.a == 1f).Max(v => v.position.X), 3);
    }

    [Fact]
    public void StripOfOnePoint_IsADisc_AndEmptyInputAddsNothing()
    {
        var t = new RopeTube();
        t.AddStrip(ReadOnlySpan<Vector2>.Empty, 0f);
        t.MeshShaded(0.1f, 0f, Color.red, Color.green, Color.blue, Vector2.One);
        // An empty strip leaves nothing to mesh, and the same tube must still accept the point
        // added next.
        Assert.Equal(0, t.VertexCount);
        t.AddStrip(new[] { new Vector2(2, 3) }, 0f);
        t.MeshShaded(0.1f, 0f, Color.red, Color.green, Color.blue, Vector2.One);
        AssertIndicesValid(t);
        Assert.All(t.VertexSpan.ToArray(), v => Assert.True(Vector2.Distance(v.position, new Vector2(2, 3)) <= 0.1001f));
        // The count is that of one disc, two caps without body rows, so the earlier empty strip
        // left no triangles behind.
        Assert.Equal(2 * RopeTube.CapSegments * 3, t.IndexCount / 3);
    }
}
