using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Turns a rope's particle positions into a thick, smooth triangle strip with round ends: the particles are joined by a
/// Catmull-Rom curve, the curve is offset to both sides by the half width, and each end gets a half-disc cap. Every vertex
/// carries a <see cref="sides"/> value: how far it lies from the centre line across the strip (0 centre, 0.5 half way,
/// 1 edge; signed -1..1 along the strip), so the renderer can shade across it. World units throughout; the lists are reused between frames.
/// </summary>
public sealed class RopeStripBuilder
{
    /// <summary>Vertex positions, world units.</summary>
    public readonly List<Vector2> vertices = new();

    /// <summary>Per vertex: where it lies across the strip, -1 left edge, 0 centre, +1 right edge.</summary>
    public readonly List<float> sides = new();

    /// <summary>Per vertex: distance along the curve from the start of its strip, world units (for texturing).</summary>
    public readonly List<float> along = new();

    /// <summary>Per vertex: 1 on the strip, 0 on the outer rim of the feathered edge (for anti-aliasing).</summary>
    public readonly List<float> opacity = new();

    /// <summary>Triangle indices into <see cref="vertices"/>, three per triangle, counter-clockwise or not (draw both faces).</summary>
    public readonly List<int> indices = new();

    /// <summary>Curve samples per particle gap (at least 1).</summary>
    public int subdivisions = 4;

    /// <summary>Triangles in each half-disc end cap (at least 2).</summary>
    public int capSegments = 8;

    private readonly List<Vector2> curve = new();

    /// <summary>Screen length of a curve sample on a feathered strip, pixels: a bend of 30 pixels' radius strays under 0.2 pixels.</summary>
    public const float SamplePixels = 6f;

    /// <summary>Empties the vertex and index lists.</summary>
    public void Clear()
    {
        vertices.Clear();
        sides.Clear();
        along.Clear();
        opacity.Clear();
        indices.Clear();
    }

    /// <summary>
    /// Appends one continuous strip through <paramref name="points"/> with the given half width (world units). A positive
    /// <paramref name="feather"/> adds a rim of that width whose outer vertices have opacity 0, for smooth edges.
    /// </summary>
    public void AddStrip(ReadOnlySpan<Vector2> points, float halfWidth, float feather = 0f)
    {
        if (points.Length == 0 || !(halfWidth > 0f)) return;
        if (!(feather > 0f)) feather = 0f;
        BuildCurve(points, feather);
        distance = 0f;
        if (curve.Count == 1)
        {
            AddCap(curve[0], Vector2.UnitX, Vector2.UnitY, halfWidth, feather);
            AddCap(curve[0], -Vector2.UnitX, -Vector2.UnitY, halfWidth, feather);
            return;
        }

        bool rim = feather > 0f;
        int columns = rim ? 7 : 5;
        int first = vertices.Count;
        Vector2 startTangent = Vector2.Zero, endTangent = Vector2.Zero, startNormal = Vector2.Zero, endNormal = Vector2.Zero;
        for (int j = 0; j < curve.Count; j++)
        {
            Vector2 before = curve[Math.Max(0, j - 1)];
            Vector2 after = curve[Math.Min(curve.Count - 1, j + 1)];
            Vector2 t = after - before;
            float len = t.Length();
            t = len > 1e-9f ? t / len : Vector2.UnitX;
            var n = new Vector2(-t.Y, t.X);
            Vector2 c = curve[j];
            if (j > 0) distance += Vector2.Distance(curve[j - 1], c);
            // Columns across the strip, left to right: rim, edge, half, centre, half, edge, rim.
            if (rim) Add(c + n * (halfWidth + feather), -1f, 0f);
            Add(c + n * halfWidth, -1f, 1f);
            Add(c + n * (halfWidth * 0.5f), -0.5f, 1f);
            Add(c, 0f, 1f);
            Add(c - n * (halfWidth * 0.5f), 0.5f, 1f);
            Add(c - n * halfWidth, 1f, 1f);
            if (rim) Add(c - n * (halfWidth + feather), 1f, 0f);
            if (j == 0) { startTangent = t; startNormal = n; }
            if (j == curve.Count - 1) { endTangent = t; endNormal = n; }
            if (j > 0)
            {
                int a = first + (j - 1) * columns, b = first + j * columns;
                for (int k = 0; k < columns - 1; k++) Quad(a + k, a + k + 1, b + k, b + k + 1);
            }
        }
        float total = distance;
        distance = 0f;
        AddCap(curve[0], -startTangent, startNormal, halfWidth, feather);
        distance = total;
        AddCap(curve[^1], endTangent, endNormal, halfWidth, feather);
    }

    private float distance;

    private void Add(Vector2 position, float side, float alpha)
    {
        vertices.Add(position);
        sides.Add(side);
        along.Add(distance);
        opacity.Add(alpha);
    }

    private void Quad(int a0, int a1, int b0, int b1)
    {
        indices.Add(a0); indices.Add(a1); indices.Add(b0);
        indices.Add(b0); indices.Add(a1); indices.Add(b1);
    }

    // Half disc around centre, bulging toward 'outward', from +normal to -normal: an inner ring at half the radius, the
    // outer ring, and an optional feathered rim.
    private void AddCap(Vector2 centre, Vector2 outward, Vector2 normal, float halfWidth, float feather)
    {
        int segs = Math.Max(2, capSegments);
        int hub = vertices.Count;
        Add(centre, 0f, 1f);
        int stride = feather > 0f ? 3 : 2;
        for (int k = 0; k <= segs; k++)
        {
            float a = MathF.PI * k / segs;
            Vector2 dir = normal * MathF.Cos(a) + outward * MathF.Sin(a);
            Add(centre + dir * (halfWidth * 0.5f), 0.5f, 1f);
            Add(centre + dir * halfWidth, 1f, 1f);
            if (feather > 0f) Add(centre + dir * (halfWidth + feather), 1f, 0f);
            if (k > 0)
            {
                int prev = hub + 1 + (k - 1) * stride, cur = hub + 1 + k * stride;
                indices.Add(hub); indices.Add(prev); indices.Add(cur);
                Quad(prev, prev + 1, cur, cur + 1);
                if (feather > 0f) Quad(prev + 1, prev + 2, cur + 1, cur + 2);
            }
        }
    }

    /// <summary>
    /// The centre curve: <see cref="subdivisions"/> samples per particle gap, fewer where the gap is short on screen (with a
    /// feather of one pixel, a sample every <see cref="SamplePixels"/> pixels or so): a short gap is as smooth with fewer.
    /// </summary>
    private void BuildCurve(ReadOnlySpan<Vector2> points, float pixel)
    {
        curve.Clear();
        // Drop coincident neighbours: they have no direction.
        Span<int> keep = points.Length <= 256 ? stackalloc int[points.Length] : new int[points.Length];
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(points[keep[n - 1]], points[i]) < 1e-10f) continue;
            keep[n++] = i;
        }
        if (n == 1)
        {
            curve.Add(points[keep[0]]);
            return;
        }
        int subs = Math.Max(1, subdivisions);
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
            for (int s = 0; s < gapSubs; s++)
                curve.Add(CatmullRom(p0, p1, p2, p3, s / (float)gapSubs));
        }
        curve.Add(points[keep[n - 1]]);
    }

    /// <summary>Uniform Catmull-Rom interpolation between <paramref name="p1"/> (t = 0) and <paramref name="p2"/> (t = 1).</summary>
    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
