using System.Numerics;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// The triangles of a drawn rope: its particles joined by a Catmull-Rom curve (sampled about every
/// <see cref="SamplePixels"/> pixels, never more than <see cref="subdivisions"/> times a particle gap), the curve offset
/// to both sides, and a half-disc cap at each end. The curve, its normals and lengths are worked out once per frame and
/// shared by the outline and the body, which are written straight into vertex arrays: bands of one colour get only the
/// columns their feathered edges need, the body gets the columns of its shading across. World units; everything is reused
/// from frame to frame.
/// </summary>
internal sealed class RopeTube
{
    /// <summary>Screen length of a curve sample, pixels: a bend of 30 pixels' radius strays under 0.2 pixels.</summary>
    public const float SamplePixels = 6f;

    /// <summary>Curve samples per particle gap at most (at least 1).</summary>
    public int subdivisions = 4;

    /// <summary>Triangles in each half-disc end cap.</summary>
    public const int CapSegments = 8;

    private Vector2[] curve = new Vector2[128];
    private Vector2[] normals = new Vector2[128];
    private float[] along = new float[128];
    private int curveCount;
    private int[] stripStart = new int[8], stripCount = new int[8];
    private int strips;
    private int[] keep = new int[64];

    /// <summary>Length of the longest strip's curve, world units (texture coordinates run along it).</summary>
    public float Longest { get; private set; }

    public MeshVertex[] Vertices = new MeshVertex[512];
    public int VertexCount;
    public int[] Indices = new int[1536];
    public int IndexCount;

    public ReadOnlySpan<MeshVertex> VertexSpan => Vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> IndexSpan => Indices.AsSpan(0, IndexCount);

    private static readonly Vector2[] CapTable = MakeCapTable();

    private static Vector2[] MakeCapTable()
    {
        var t = new Vector2[CapSegments + 1];
        for (int k = 0; k <= CapSegments; k++)
        {
            float a = MathF.PI * k / CapSegments;
            t[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return t;
    }

    /// <summary>Forgets the curve.</summary>
    public void Clear()
    {
        curveCount = 0;
        strips = 0;
        Longest = 0f;
    }

    /// <summary>
    /// Appends the curve of one unbroken run of particles; <paramref name="pixel"/> is one screen pixel in world units
    /// (0 samples every gap <see cref="subdivisions"/> times).
    /// </summary>
    public void AddStrip(ReadOnlySpan<Vector2> points, float pixel)
    {
        if (points.Length == 0) return;
        if (keep.Length < points.Length) keep = new int[Math.Max(points.Length, keep.Length * 2)];
        // Drop coincident neighbours: they have no direction.
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(points[keep[n - 1]], points[i]) < 1e-10f) continue;
            keep[n++] = i;
        }
        int subs = Math.Max(1, subdivisions);
        Reserve(curveCount + (n - 1) * subs + 1);
        if (strips == stripStart.Length)
        {
            Array.Resize(ref stripStart, strips * 2);
            Array.Resize(ref stripCount, strips * 2);
        }
        int start = curveCount;
        for (int i = 0; i < n - 1; i++)
        {
            Vector2 p0 = points[keep[Math.Max(0, i - 1)]];
            Vector2 p1 = points[keep[i]];
            Vector2 p2 = points[keep[i + 1]];
            Vector2 p3 = points[keep[Math.Min(n - 1, i + 2)]];
            int gapSubs = subs;
            if (pixel > 0f)
            {
                float gapPixels = Vector2.Distance(p1, p2) / pixel;
                gapSubs = Math.Clamp((int)MathF.Ceiling(gapPixels / SamplePixels), 1, subs);
            }
            curve[curveCount++] = p1;
            for (int s = 1; s < gapSubs; s++) curve[curveCount++] = CatmullRom(p0, p1, p2, p3, s / (float)gapSubs);
        }
        curve[curveCount++] = points[keep[n - 1]];
        int count = curveCount - start;
        stripStart[strips] = start;
        stripCount[strips] = count;
        strips++;

        // Normals from the neighbouring samples, and the distance along the strip.
        float distance = 0f;
        for (int j = 0; j < count; j++)
        {
            int at = start + j;
            Vector2 t = curve[start + Math.Min(count - 1, j + 1)] - curve[start + Math.Max(0, j - 1)];
            float len = t.Length();
            t = len > 1e-9f ? t / len : Vector2.UnitX;
            normals[at] = new Vector2(-t.Y, t.X);
            if (j > 0) distance += Vector2.Distance(curve[at - 1], curve[at]);
            along[at] = distance;
        }
        Longest = MathF.Max(Longest, distance);
    }

    private void Reserve(int samples)
    {
        if (curve.Length >= samples) return;
        int size = Math.Max(samples, curve.Length * 2);
        Array.Resize(ref curve, size);
        Array.Resize(ref normals, size);
        Array.Resize(ref along, size);
    }

    /// <summary>
    /// The mesh of a band of one colour around the curve, <paramref name="half"/> to each side, with a feathered rim of
    /// <paramref name="feather"/> (world units; 0 for none): an outline drawn under the body.
    /// </summary>
    public void MeshSolid(float half, float feather, Color color)
    {
        Span<Column> columns = feather > 0f
            ? [new(1f, 1f, -1f, 0f), new(1f, 0f, -1f, 1f), new(-1f, 0f, 1f, 1f), new(-1f, -1f, 1f, 0f)]
            : [new(1f, 0f, -1f, 1f), new(-1f, 0f, 1f, 1f)];
        Span<Column> rings = feather > 0f ? [new(1f, 0f, 1f, 1f), new(1f, 1f, 1f, 0f)] : [new(1f, 0f, 1f, 1f)];
        Span<Color> colours = stackalloc Color[columns.Length];
        for (int k = 0; k < columns.Length; k++) colours[k] = color.WithAlpha(color.a * columns[k].opacity);
        Span<Color> ringColours = stackalloc Color[rings.Length];
        for (int k = 0; k < rings.Length; k++) ringColours[k] = color.WithAlpha(color.a * rings[k].opacity);
        Build(half, feather, columns, colours, rings, ringColours, color, Vector2.Zero);
    }

    /// <summary>
    /// The mesh of the shaded tube: <paramref name="edge"/> at the rims, <paramref name="body"/> between and
    /// <paramref name="middle"/> along the centre line, with texture coordinates running across (u) and along (v) it by
    /// <paramref name="uvScale"/>.
    /// </summary>
    public void MeshShaded(float half, float feather, Color edge, Color body, Color middle, Vector2 uvScale)
    {
        // Columns across the strip, left to right: rim, edge, half, centre, half, edge, rim.
        Span<Column> columns = feather > 0f
            ?
            [
                new(1f, 1f, -1f, 0f), new(1f, 0f, -1f, 1f), new(0.5f, 0f, -0.5f, 1f), new(0f, 0f, 0f, 1f),
                new(-0.5f, 0f, 0.5f, 1f), new(-1f, 0f, 1f, 1f), new(-1f, -1f, 1f, 0f),
            ]
            : [new(1f, 0f, -1f, 1f), new(0.5f, 0f, -0.5f, 1f), new(0f, 0f, 0f, 1f), new(-0.5f, 0f, 0.5f, 1f), new(-1f, 0f, 1f, 1f)];
        Span<Column> rings = feather > 0f
            ? [new(0.5f, 0f, 0.5f, 1f), new(1f, 0f, 1f, 1f), new(1f, 1f, 1f, 0f)]
            : [new(0.5f, 0f, 0.5f, 1f), new(1f, 0f, 1f, 1f)];
        Span<Color> colours = stackalloc Color[columns.Length];
        for (int k = 0; k < columns.Length; k++) colours[k] = Shade(columns[k], edge, body, middle);
        Span<Color> ringColours = stackalloc Color[rings.Length];
        for (int k = 0; k < rings.Length; k++) ringColours[k] = Shade(rings[k], edge, body, middle);
        Build(half, feather, columns, colours, rings, ringColours, middle, uvScale);
    }

    /// <summary>Rim, body and light centre across the tube, by how far out a vertex lies (|side|, 0..1).</summary>
    private static Color Shade(Column column, Color edge, Color body, Color middle)
    {
        float side = MathF.Abs(column.side);
        Color c = side > 0.55f ? Color.Lerp(body, edge, (side - 0.55f) / 0.45f) : Color.Lerp(middle, body, side / 0.55f);
        c.a *= column.opacity;
        return c;
    }

    /// <summary>
    /// One vertex column of the strip (or ring of a cap): its offset from the curve, as <see cref="half"/> widths and
    /// feathers along the normal, where it lies across the tube (-1 left edge, 0 centre, 1 right edge) and its opacity.
    /// </summary>
    private readonly record struct Column(float half, float feather, float side, float opacity);

    private void Build(float half, float feather, ReadOnlySpan<Column> columns, ReadOnlySpan<Color> colours,
        ReadOnlySpan<Column> rings, ReadOnlySpan<Color> ringColours, Color hubColour, Vector2 uvScale)
    {
        VertexCount = 0;
        IndexCount = 0;
        int cols = columns.Length;
        int ringCount = rings.Length;
        int capVertices = 1 + (CapSegments + 1) * ringCount;
        int capIndices = CapSegments * (3 + 6 * (ringCount - 1));
        EnsureMesh(curveCount * cols + 2 * strips * capVertices, (curveCount * (cols - 1) * 6) + 2 * strips * capIndices);
        Span<float> offsets = stackalloc float[cols];
        Span<float> us = stackalloc float[cols];
        for (int k = 0; k < cols; k++)
        {
            offsets[k] = columns[k].half * half + columns[k].feather * feather;
            us[k] = (Math.Clamp(columns[k].side, -1f, 1f) + 1f) * 0.5f * uvScale.X;
        }
        float alongScale = Longest > 0f ? uvScale.Y / Longest : 0f;
        var verts = Vertices;
        var idx = Indices;
        for (int s = 0; s < strips; s++)
        {
            int start = stripStart[s], count = stripCount[s];
            if (count == 1)
            {
                Cap(curve[start], Vector2.UnitX, Vector2.UnitY, 0f, half, feather, rings, ringColours, hubColour, uvScale, alongScale);
                Cap(curve[start], -Vector2.UnitX, -Vector2.UnitY, 0f, half, feather, rings, ringColours, hubColour, uvScale, alongScale);
                continue;
            }
            int first = VertexCount;
            int v = first;
            for (int j = 0; j < count; j++)
            {
                var c = curve[start + j];
                var n = normals[start + j];
                float vv = along[start + j] * alongScale;
                for (int k = 0; k < cols; k++) verts[v++] = new MeshVertex(c + n * offsets[k], colours[k], new Vector2(us[k], vv));
            }
            VertexCount = v;
            int i = IndexCount;
            for (int j = 1; j < count; j++)
            {
                int a = first + (j - 1) * cols, b = first + j * cols;
                for (int k = 0; k < cols - 1; k++)
                {
                    // Two triangles a0-a1-b0 and b0-a1-b1.
                    idx[i] = a + k; idx[i + 1] = a + k + 1; idx[i + 2] = b + k;
                    idx[i + 3] = b + k; idx[i + 4] = a + k + 1; idx[i + 5] = b + k + 1;
                    i += 6;
                }
            }
            IndexCount = i;
            int end = start + count - 1;
            var t0 = new Vector2(normals[start].Y, -normals[start].X);
            var t1 = new Vector2(normals[end].Y, -normals[end].X);
            Cap(curve[start], -t0, normals[start], 0f, half, feather, rings, ringColours, hubColour, uvScale, alongScale);
            Cap(curve[end], t1, normals[end], along[end], half, feather, rings, ringColours, hubColour, uvScale, alongScale);
        }
    }

    /// <summary>
    /// A half disc around <paramref name="centre"/>, bulging toward <paramref name="outward"/>, from +normal to -normal:
    /// a hub and the rings, fanned from the hub and joined ring to ring.
    /// </summary>
    private void Cap(Vector2 centre, Vector2 outward, Vector2 normal, float distance, float half, float feather,
        ReadOnlySpan<Column> rings, ReadOnlySpan<Color> ringColours, Color hubColour, Vector2 uvScale, float alongScale)
    {
        var verts = Vertices;
        var idx = Indices;
        int hub = VertexCount;
        float vv = distance * alongScale;
        verts[hub] = new MeshVertex(centre, hubColour, new Vector2(0.5f * uvScale.X, vv));
        int v = hub + 1;
        int stride = rings.Length;
        int i = IndexCount;
        for (int k = 0; k <= CapSegments; k++)
        {
            Vector2 dir = normal * CapTable[k].X + outward * CapTable[k].Y;
            for (int r = 0; r < stride; r++)
            {
                float u = (Math.Clamp(rings[r].side, -1f, 1f) + 1f) * 0.5f * uvScale.X;
                verts[v++] = new MeshVertex(centre + dir * (rings[r].half * half + rings[r].feather * feather), ringColours[r], new Vector2(u, vv));
            }
            if (k == 0) continue;
            int prev = hub + 1 + (k - 1) * stride, cur = hub + 1 + k * stride;
            idx[i] = hub; idx[i + 1] = prev; idx[i + 2] = cur;
            i += 3;
            for (int r = 0; r + 1 < stride; r++)
            {
                idx[i] = prev + r; idx[i + 1] = prev + r + 1; idx[i + 2] = cur + r;
                idx[i + 3] = cur + r; idx[i + 4] = prev + r + 1; idx[i + 5] = cur + r + 1;
                i += 6;
            }
        }
        VertexCount = v;
        IndexCount = i;
    }

    private void EnsureMesh(int vertices, int indices)
    {
        if (Vertices.Length < vertices) Vertices = new MeshVertex[Math.Max(vertices, Vertices.Length * 2)];
        if (Indices.Length < indices) Indices = new int[Math.Max(indices, Indices.Length * 2)];
    }

    /// <summary>Uniform Catmull-Rom interpolation between <paramref name="p1"/> (t = 0) and <paramref name="p2"/> (t = 1).</summary>
    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
