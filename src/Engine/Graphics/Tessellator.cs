using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Turns device-space outlines (pixels) into triangles with a one-pixel alpha ramp on every outer edge,
/// which is how shapes get smooth edges without multisampling.
/// </summary>
internal static class Tessellator
{
    /// <summary>Half of the feather ramp, in device pixels.</summary>
    private const float Feather = 0.5f;

    private const float MaxMiter = 4f;

    [ThreadStatic] private static List<Vector2>? t_points;
    [ThreadStatic] private static List<Color>? t_colors;
    [ThreadStatic] private static List<Vector2>? t_offsets;
    [ThreadStatic] private static List<int>? t_work;
    [ThreadStatic] private static List<int>? t_ears;
    [ThreadStatic] private static Vector2[]? t_disc;

    /// <summary>Segments for a full circle of the given radius in device pixels (about 0.15 px chord error).</summary>
    public static int CircleSegments(float radiusPixels) =>
        Math.Clamp((int)MathF.Ceiling(6f * MathF.Sqrt(MathF.Max(radiusPixels, 0))), 8, 256);

    /// <summary>
    /// Fills a simple polygon. <paramref name="colors"/> holds one colour per point (or a single colour for all).
    /// </summary>
    public static void Fill(MeshBuffer mesh, ReadOnlySpan<Vector2> devicePoints, ReadOnlySpan<Color> colors)
    {
        var pts = Clean(devicePoints, colors, out var cols);
        int n = pts.Count;
        if (n < 3) return;
        float area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-6f) return;
        if (area < 0)
        {
            pts.Reverse();
            cols.Reverse();
        }
        var offsets = Miters(pts, closed: true);

        int first = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            var c = cols[i];
            mesh.Add(pts[i] - offsets[i] * Feather, c);
            mesh.Add(pts[i] + offsets[i] * Feather, WithAlpha(c, 0));
        }
        // Interior on the inner ring.
        if (IsConvex(pts))
        {
            for (int i = 1; i < n - 1; i++) mesh.Triangle(first, first + 2 * i, first + 2 * (i + 1));
        }
        else
        {
            var work = t_work ??= new List<int>();
            EarClip(pts, work);
            for (int i = 0; i + 2 < work.Count; i += 3)
                mesh.Triangle(first + 2 * work[i], first + 2 * work[i + 1], first + 2 * work[i + 2]);
        }
        // Feather ring.
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            mesh.Quad(first + 2 * i, first + 2 * i + 1, first + 2 * j + 1, first + 2 * j);
        }
    }

    /// <summary>Strokes a closed outline, centred on it, <paramref name="halfWidth"/> pixels to each side.</summary>
    public static void StrokeClosed(MeshBuffer mesh, ReadOnlySpan<Vector2> devicePoints, float halfWidth, Color color)
    {
        var pts = Clean(devicePoints, ReadOnlySpan<Color>.Empty, out _);
        int n = pts.Count;
        if (n < 2 || halfWidth <= 0) return;
        if (SignedArea(pts) < 0) pts.Reverse();
        var offsets = Miters(pts, closed: true);
        Rails(halfWidth, ref color, out var o0, out var o1);
        ReadOnlySpan<float> ringOffset = [o0, o1, -o1, -o0];
        int first = mesh.VertexCount;
        for (int i = 0; i < n; i++)
            for (int k = 0; k < 4; k++)
                mesh.Add(pts[i] + offsets[i] * ringOffset[k], k is 0 or 3 ? WithAlpha(color, 0) : color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            for (int k = 0; k < 3; k++)
                mesh.Quad(first + 4 * i + k, first + 4 * j + k, first + 4 * j + k + 1, first + 4 * i + k + 1);
        }
    }

    /// <summary>Strokes an open line through the points with mitred joins and round caps.</summary>
    public static void StrokeOpen(MeshBuffer mesh, ReadOnlySpan<Vector2> devicePoints, float halfWidth, Color color)
    {
        var pts = Clean(devicePoints, ReadOnlySpan<Color>.Empty, out _, closedPath: false);
        int n = pts.Count;
        if (halfWidth <= 0 || n == 0) return;
        if (n == 1)
        {
            Disc(mesh, pts[0], halfWidth, color);
            return;
        }
        var offsets = Miters(pts, closed: false);
        var capColor = color;
        Rails(halfWidth, ref color, out var o0, out var o1);
        ReadOnlySpan<float> railOffset = [o0, o1, -o1, -o0];
        int first = mesh.VertexCount;
        for (int i = 0; i < n; i++)
            for (int k = 0; k < 4; k++)
                mesh.Add(pts[i] + offsets[i] * railOffset[k], k is 0 or 3 ? WithAlpha(color, 0) : color);
        for (int i = 0; i < n - 1; i++)
            for (int k = 0; k < 3; k++)
                mesh.Quad(first + 4 * i + k, first + 4 * (i + 1) + k, first + 4 * (i + 1) + k + 1, first + 4 * i + k + 1);

        var d0 = Vector2.Normalize(pts[1] - pts[0]);
        var d1 = Vector2.Normalize(pts[n - 1] - pts[n - 2]);
        HalfDisc(mesh, pts[0], -d0, Left(d0), halfWidth, capColor);
        HalfDisc(mesh, pts[n - 1], d1, Left(d1), halfWidth, capColor);
    }

    /// <summary>A feathered disc of the given radius in pixels.</summary>
    public static void Disc(MeshBuffer mesh, Vector2 center, float radius, Color color)
    {
        int segs = CircleSegments(radius);
        var pts = t_offsets ??= new List<Vector2>();
        pts.Clear();
        for (int i = 0; i < segs; i++)
        {
            float a = MathF.Tau * i / segs;
            pts.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * MathF.Max(radius, 0.5f));
        }
        // Fill cleans its input into the shared point list, so the disc's points are handed over from a scratch array.
        var copy = t_disc ??= new Vector2[256];
        if (copy.Length < pts.Count) copy = t_disc = new Vector2[pts.Count];
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts).CopyTo(copy);
        if (radius < 0.5f) color = WithAlpha(color, color.a * radius * 2);
        Fill(mesh, copy.AsSpan(0, pts.Count), [color]);
    }

    /// <summary>
    /// A round cap: the half disc on the <paramref name="outward"/> side of the diameter through
    /// <paramref name="center"/> along <paramref name="left"/>, matching the rails of a stroke.
    /// </summary>
    private static void HalfDisc(MeshBuffer mesh, Vector2 center, Vector2 outward, Vector2 left, float halfWidth, Color color)
    {
        Rails(halfWidth, ref color, out var outer, out var inner);
        // Even, so one point lies exactly at the tip of the cap.
        int segs = 2 * Math.Max(2, CircleSegments(outer) / 4);
        int c = mesh.Add(center, color);
        int first = mesh.VertexCount;
        for (int i = 0; i <= segs; i++)
        {
            float a = MathF.PI * i / segs;
            // From +left through the outward direction to -left.
            var dir = left * MathF.Cos(a) + outward * MathF.Sin(a);
            mesh.Add(center + dir * inner, color);
            mesh.Add(center + dir * outer, WithAlpha(color, 0));
        }
        for (int i = 0; i < segs; i++)
        {
            int a = first + 2 * i, b = first + 2 * (i + 1);
            mesh.Triangle(c, a, b);
            mesh.Quad(a, a + 1, b + 1, b);
        }
    }

    /// <summary>
    /// Offsets of the outer and inner rails of a stroke from its centre line; thin strokes keep a one-pixel
    /// footprint and fade instead.
    /// </summary>
    private static void Rails(float halfWidth, ref Color color, out float outer, out float inner)
    {
        if (halfWidth < Feather)
        {
            color = WithAlpha(color, color.a * halfWidth / Feather);
            halfWidth = Feather;
        }
        outer = halfWidth + Feather;
        inner = halfWidth - Feather;
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);

    /// <summary>Removes repeated points (and a last point equal to the first on closed paths).</summary>
    private static List<Vector2> Clean(ReadOnlySpan<Vector2> src, ReadOnlySpan<Color> colors, out List<Color> cols,
        bool closedPath = true)
    {
        var pts = t_points ??= new List<Vector2>();
        cols = t_colors ??= new List<Color>();
        pts.Clear();
        cols.Clear();
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], p) < 1e-4f) continue;
            pts.Add(p);
            if (colors.Length > 0) cols.Add(colors.Length == 1 ? colors[0] : colors[Math.Min(i, colors.Length - 1)]);
        }
        if (closedPath && pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-4f)
        {
            pts.RemoveAt(pts.Count - 1);
            if (cols.Count > pts.Count) cols.RemoveAt(cols.Count - 1);
        }
        return pts;
    }

    /// <summary>
    /// For each point, the outward offset (left of the direction of travel on counter-clockwise outlines) whose
    /// projection on both adjacent edge normals is one, capped for sharp corners.
    /// </summary>
    private static List<Vector2> Miters(List<Vector2> pts, bool closed)
    {
        var result = t_offsets ??= new List<Vector2>();
        result.Clear();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 nPrev, nNext;
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            nPrev = hasPrev ? EdgeNormal(pts[(i - 1 + n) % n], pts[i]) : default;
            nNext = hasNext ? EdgeNormal(pts[i], pts[(i + 1) % n]) : default;
            if (!hasPrev) nPrev = nNext;
            if (!hasNext) nNext = nPrev;
            var m = nPrev + nNext;
            float len = m.Length();
            if (len < 1e-5f)
            {
                result.Add(nPrev);
                continue;
            }
            m /= len;
            float d = Vector2.Dot(m, nPrev);
            result.Add(m * MathF.Min(1f / MathF.Max(d, 1e-3f), MaxMiter));
        }
        return result;
    }

    /// <summary>Right-hand normal of a→b: outward for counter-clockwise outlines in a y-up space.</summary>
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    public static float SignedArea(List<Vector2> pts)
    {
        float a = 0;
        for (int i = 0, n = pts.Count; i < n; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % n];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static bool IsConvex(List<Vector2> pts)
    {
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var c = pts[(i + 2) % n];
            if (Cross(b - a, c - b) < -1e-4f) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Ear clipping of a counter-clockwise simple polygon; falls back to a fan if it gets stuck.</summary>
    internal static void EarClip(List<Vector2> pts, List<int> triangles)
    {
        triangles.Clear();
        int n = pts.Count;
        var idx = t_ears ??= new List<int>();
        idx.Clear();
        for (int i = 0; i < n; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard < n * n)
        {
            guard++;
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i - 1 + idx.Count) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = pts[ia];
                var b = pts[ib];
                var c = pts[ic];
                if (Cross(b - a, c - b) <= 1e-6f) continue;
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                triangles.Add(ia);
                triangles.Add(ib);
                triangles.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3)
        {
            triangles.Add(idx[0]);
            triangles.Add(idx[1]);
            triangles.Add(idx[2]);
        }
        else
        {
            for (int i = 1; i + 1 < idx.Count; i++)
            {
                triangles.Add(idx[0]);
                triangles.Add(idx[i]);
                triangles.Add(idx[i + 1]);
            }
        }
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    public static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
