using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Turns device-space outlines (pixels) into triangles with a one-pixel alpha ramp on every outer edge,
/// which is how shapes get smooth edges without multisampling. Works in reused scratch arrays (one set per thread):
/// nothing is allocated once they have grown to the largest outline drawn.
/// </summary>
internal static class Tessellator
{
    /// <summary>Half of the feather ramp, in device pixels.</summary>
    private const float Feather = 0.5f;

    private const float MaxMiter = 4f;

    /// <summary>The scratch space of one thread.</summary>
    private sealed class Scratch
    {
        public Vector2[] Points = new Vector2[256];
        public Color[] Colors = new Color[256];
        public Vector2[] Normals = new Vector2[256];
        public Vector2[] Offsets = new Vector2[256];
        public Vector2[] Disc = new Vector2[256];
        public int[] Prev = new int[256], Next = new int[256];
        public bool[] Reflex = new bool[256];
        public int[] Triangles = new int[768];

        public void Ensure(int n)
        {
            if (Points.Length >= n) return;
            int size = Math.Max(n, Points.Length * 2);
            Array.Resize(ref Points, size);
            Array.Resize(ref Colors, size);
            Array.Resize(ref Normals, size);
            Array.Resize(ref Offsets, size);
            Prev = new int[size];
            Next = new int[size];
            Reflex = new bool[size];
            Triangles = new int[3 * size];
        }
    }

    [ThreadStatic] private static Scratch? t_scratch;

    private static Scratch Space => t_scratch ??= new Scratch();

    /// <summary>Segments for a full circle of the given radius in device pixels (about 0.15 px chord error).</summary>
    public static int CircleSegments(float radiusPixels) =>
        Math.Clamp((int)MathF.Ceiling(6f * MathF.Sqrt(MathF.Max(radiusPixels, 0))), 8, 256);

    /// <summary>
    /// Fills a simple polygon. <paramref name="colors"/> holds one colour per point (or a single colour for all).
    /// </summary>
    public static void Fill(MeshBuffer mesh, ReadOnlySpan<Vector2> devicePoints, ReadOnlySpan<Color> colors)
    {
        var s = Space;
        int n = Clean(s, devicePoints, colors);
        if (n < 3) return;
        var pts = s.Points;
        var cols = s.Colors;
        float area = SignedArea(pts.AsSpan(0, n));
        if (MathF.Abs(area) < 1e-6f) return;
        if (area < 0)
        {
            Array.Reverse(pts, 0, n);
            Array.Reverse(cols, 0, n);
        }
        var offsets = Miters(s, n, closed: true);

        int first = mesh.VertexCount;
        mesh.Reserve(2 * n, 3 * (n - 2) + 6 * n);
        var verts = mesh.Vertices;
        for (int i = 0; i < n; i++)
        {
            var c = cols[i];
            var p = pts[i];
            var o = offsets[i] * Feather;
            verts[first + 2 * i] = new MeshVertex(p - o, c);
            verts[first + 2 * i + 1] = new MeshVertex(p + o, WithAlpha(c, 0));
        }
        mesh.VertexCount += 2 * n;
        // Interior on the inner ring.
        if (IsConvex(pts, n))
        {
            for (int i = 1; i < n - 1; i++) mesh.Triangle(first, first + 2 * i, first + 2 * (i + 1));
        }
        else
        {
            int count = EarClip(s, n);
            var tri = s.Triangles;
            for (int i = 0; i + 2 < count; i += 3)
                mesh.Triangle(first + 2 * tri[i], first + 2 * tri[i + 1], first + 2 * tri[i + 2]);
        }
        // Feather ring.
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            mesh.Quad(first + 2 * i, first + 2 * i + 1, first + 2 * j + 1, first + 2 * j);
        }
    }

    /// <summary>
    /// A filled circle of <paramref name="segments"/> points, as <see cref="Fill"/> makes of the same outline, without
    /// the general work: a regular polygon is convex, and each corner's miter points straight out from the centre.
    /// </summary>
    public static void FillCircle(MeshBuffer mesh, Vector2 center, Vector2 turn, float radius, int segments, Color color)
    {
        if (!(radius > 0) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return;
        // Points closer than Fill's clean-up would merge them take the general way.
        var unit = ShapePaths.UnitCircle(segments);
        if (Vector2.DistanceSquared(unit[0] * radius, unit[1] * radius) < 1e-4f)
        {
            var s = Space;
            if (s.Disc.Length < segments) s.Disc = new Vector2[segments];
            for (int i = 0; i < segments; i++) s.Disc[i] = center + Turned(unit[i], turn) * radius;
            Fill(mesh, s.Disc.AsSpan(0, segments), [color]);
            return;
        }
        int n = segments;
        float miter = MathF.Min(1f / MathF.Cos(MathF.PI / n), MaxMiter);
        float inner = radius - Feather * miter, outer = radius + Feather * miter;
        var clear = WithAlpha(color, 0);
        int first = mesh.VertexCount;
        mesh.Reserve(2 * n, 3 * (n - 2) + 6 * n);
        var verts = mesh.Vertices;
        for (int i = 0; i < n; i++)
        {
            // The miter of a regular polygon's corner points straight out from its centre.
            var u = Turned(unit[i], turn);
            verts[first + 2 * i] = new MeshVertex(center + u * inner, color);
            verts[first + 2 * i + 1] = new MeshVertex(center + u * outer, clear);
        }
        mesh.VertexCount += 2 * n;
        for (int i = 1; i < n - 1; i++) mesh.Triangle(first, first + 2 * i, first + 2 * (i + 1));
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            mesh.Quad(first + 2 * i, first + 2 * i + 1, first + 2 * j + 1, first + 2 * j);
        }
    }

    /// <summary>A circle's outline, centred on it, as <see cref="StrokeClosed"/> makes of the same points.</summary>
    public static void StrokeCircle(MeshBuffer mesh, Vector2 center, Vector2 turn, float radius, int segments, float halfWidth, Color color)
    {
        if (!(radius > 0) || halfWidth <= 0 || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return;
        var unit = ShapePaths.UnitCircle(segments);
        if (Vector2.DistanceSquared(unit[0] * radius, unit[1] * radius) < 1e-4f)
        {
            var s = Space;
            if (s.Disc.Length < segments) s.Disc = new Vector2[segments];
            for (int i = 0; i < segments; i++) s.Disc[i] = center + Turned(unit[i], turn) * radius;
            StrokeClosed(mesh, s.Disc.AsSpan(0, segments), halfWidth, color);
            return;
        }
        int n = segments;
        float miter = MathF.Min(1f / MathF.Cos(MathF.PI / n), MaxMiter);
        Rails(halfWidth, ref color, out var o0, out var o1);
        var clear = WithAlpha(color, 0);
        int first = mesh.VertexCount;
        mesh.Reserve(4 * n, 18 * n);
        var verts = mesh.Vertices;
        int v = first;
        float r0 = radius + o0 * miter, r1 = radius + o1 * miter, r2 = radius - o1 * miter, r3 = radius - o0 * miter;
        for (int i = 0; i < n; i++, v += 4)
        {
            var u = Turned(unit[i], turn);
            verts[v] = new MeshVertex(center + u * r0, clear);
            verts[v + 1] = new MeshVertex(center + u * r1, color);
            verts[v + 2] = new MeshVertex(center + u * r2, color);
            verts[v + 3] = new MeshVertex(center + u * r3, clear);
        }
        mesh.VertexCount = v;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            for (int k = 0; k < 3; k++)
                mesh.Quad(first + 4 * i + k, first + 4 * j + k, first + 4 * j + k + 1, first + 4 * i + k + 1);
        }
    }

    /// <summary><paramref name="u"/> turned by the angle whose cosine and sine <paramref name="turn"/> holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 Turned(Vector2 u, Vector2 turn) => new(u.X * turn.X - u.Y * turn.Y, u.X * turn.Y + u.Y * turn.X);

    /// <summary>Strokes a closed outline, centred on it, <paramref name="halfWidth"/> pixels to each side.</summary>
    public static void StrokeClosed(MeshBuffer mesh, ReadOnlySpan<Vector2> devicePoints, float halfWidth, Color color)
    {
        var s = Space;
        int n = Clean(s, devicePoints, ReadOnlySpan<Color>.Empty);
        if (n < 2 || halfWidth <= 0) return;
        var pts = s.Points;
        if (SignedArea(pts.AsSpan(0, n)) < 0) Array.Reverse(pts, 0, n);
        var offsets = Miters(s, n, closed: true);
        Rails(halfWidth, ref color, out var o0, out var o1);
        int first = mesh.VertexCount;
        mesh.Reserve(4 * n, 18 * n);
        AddRails(mesh, pts, offsets, n, o0, o1, color);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            for (int k = 0; k < 3; k++)
                mesh.Quad(first + 4 * i + k, first + 4 * j + k, first + 4 * j + k + 1, first + 4 * i + k + 1);
        }
    }

    /// <summary>Strokes an open line through the points with mitred joins and round caps.</summary>
    public static void StrokeOpen(MeshBuffer mesh, ReadOnlySpan<Vector2> devicePoints, float halfWidth, Color color)
    {
        var s = Space;
        int n = Clean(s, devicePoints, ReadOnlySpan<Color>.Empty, closedPath: false);
        if (halfWidth <= 0 || n == 0) return;
        var pts = s.Points;
        if (n == 1)
        {
            Disc(mesh, pts[0], halfWidth, color);
            return;
        }
        var offsets = Miters(s, n, closed: false);
        var capColor = color;
        Rails(halfWidth, ref color, out var o0, out var o1);
        int first = mesh.VertexCount;
        mesh.Reserve(4 * n, 18 * n);
        AddRails(mesh, pts, offsets, n, o0, o1, color);
        for (int i = 0; i < n - 1; i++)
            for (int k = 0; k < 3; k++)
                mesh.Quad(first + 4 * i + k, first + 4 * (i + 1) + k, first + 4 * (i + 1) + k + 1, first + 4 * i + k + 1);

        var d0 = Vector2.Normalize(pts[1] - pts[0]);
        var d1 = Vector2.Normalize(pts[n - 1] - pts[n - 2]);
        var start = pts[0];
        var end = pts[n - 1];
        HalfDisc(mesh, start, -d0, Left(d0), halfWidth, capColor);
        HalfDisc(mesh, end, d1, Left(d1), halfWidth, capColor);
    }

    /// <summary>The four rails of a stroke (transparent, solid, solid, transparent) at each point.</summary>
    private static void AddRails(MeshBuffer mesh, Vector2[] pts, Vector2[] offsets, int n, float o0, float o1, Color color)
    {
        var clear = WithAlpha(color, 0);
        var verts = mesh.Vertices;
        int v = mesh.VertexCount;
        for (int i = 0; i < n; i++, v += 4)
        {
            var p = pts[i];
            var o = offsets[i];
            verts[v] = new MeshVertex(p + o * o0, clear);
            verts[v + 1] = new MeshVertex(p + o * o1, color);
            verts[v + 2] = new MeshVertex(p + o * -o1, color);
            verts[v + 3] = new MeshVertex(p + o * -o0, clear);
        }
        mesh.VertexCount = v;
    }

    /// <summary>A feathered disc of the given radius in pixels.</summary>
    public static void Disc(MeshBuffer mesh, Vector2 center, float radius, Color color)
    {
        int segs = CircleSegments(radius);
        var s = Space;
        if (s.Disc.Length < segs) s.Disc = new Vector2[segs];
        var unit = ShapePaths.UnitCircle(segs);
        float r = MathF.Max(radius, 0.5f);
        // Fill cleans its input into the shared point array, so the disc's points are handed over from their own.
        for (int i = 0; i < segs; i++) s.Disc[i] = center + unit[i] * r;
        if (radius < 0.5f) color = WithAlpha(color, color.a * radius * 2);
        Fill(mesh, s.Disc.AsSpan(0, segs), [color]);
    }

    /// <summary>Cosines and sines of the points of a half circle of <c>segs</c> steps, by step count.</summary>
    private static readonly Vector2[]?[] s_halfCircles = new Vector2[257][];

    private static Vector2[] HalfCircle(int segs)
    {
        if ((uint)segs < (uint)s_halfCircles.Length && s_halfCircles[segs] is { } known) return known;
        var table = new Vector2[segs + 1];
        for (int i = 0; i <= segs; i++)
        {
            float a = MathF.PI * i / segs;
            table[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        if ((uint)segs < (uint)s_halfCircles.Length) s_halfCircles[segs] = table;
        return table;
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
        var table = HalfCircle(segs);
        mesh.Reserve(2 * segs + 3, 9 * segs);
        var clear = WithAlpha(color, 0);
        int c = mesh.Add(center, color);
        int first = mesh.VertexCount;
        var verts = mesh.Vertices;
        for (int i = 0; i <= segs; i++)
        {
            // From +left through the outward direction to -left.
            var dir = left * table[i].X + outward * table[i].Y;
            verts[first + 2 * i] = new MeshVertex(center + dir * inner, color);
            verts[first + 2 * i + 1] = new MeshVertex(center + dir * outer, clear);
        }
        mesh.VertexCount += 2 * (segs + 1);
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

    /// <summary>
    /// Copies the points into the scratch, dropping unusable and repeated ones (and a last point equal to the first on
    /// closed paths), with their colours when given; returns how many are left.
    /// </summary>
    private static int Clean(Scratch s, ReadOnlySpan<Vector2> src, ReadOnlySpan<Color> colors, bool closedPath = true)
    {
        s.Ensure(src.Length);
        var pts = s.Points;
        var cols = s.Colors;
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0 && Vector2.DistanceSquared(pts[n - 1], p) < 1e-4f) continue;
            pts[n] = p;
            if (colors.Length > 0) cols[n] = colors.Length == 1 ? colors[0] : colors[Math.Min(i, colors.Length - 1)];
            n++;
        }
        if (closedPath && n > 1 && Vector2.DistanceSquared(pts[0], pts[n - 1]) < 1e-4f) n--;
        return n;
    }

    /// <summary>
    /// For each point, the outward offset (left of the direction of travel on counter-clockwise outlines) whose
    /// projection on both adjacent edge normals is one, capped for sharp corners.
    /// </summary>
    private static Vector2[] Miters(Scratch s, int n, bool closed)
    {
        var pts = s.Points;
        var normals = s.Normals;
        var result = s.Offsets;
        // normals[i]: of the edge from point i to the next (the closing edge last on closed outlines).
        int edges = closed ? n : n - 1;
        for (int i = 0; i < edges; i++) normals[i] = EdgeNormal(pts[i], pts[i + 1 == n ? 0 : i + 1]);
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var nPrev = hasPrev ? normals[i == 0 ? n - 1 : i - 1] : default;
            var nNext = hasNext ? normals[i] : default;
            if (!hasPrev) nPrev = nNext;
            if (!hasNext) nNext = nPrev;
            var m = nPrev + nNext;
            float len = m.Length();
            if (len < 1e-5f)
            {
                result[i] = nPrev;
                continue;
            }
            m /= len;
            float d = Vector2.Dot(m, nPrev);
            result[i] = m * MathF.Min(1f / MathF.Max(d, 1e-3f), MaxMiter);
        }
        return result;
    }

    /// <summary>Right-hand normal of a→b: outward for counter-clockwise outlines in a y-up space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0;
        for (int i = 0, n = pts.Length; i < n; i++)
        {
            var p = pts[i];
            var q = pts[i + 1 == n ? 0 : i + 1];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static bool IsConvex(Vector2[] pts, int n)
    {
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

    /// <summary>
    /// Ear clipping of the counter-clockwise simple polygon in the scratch points (the first <paramref name="n"/>):
    /// walks the ring once around and on, clipping each ear it meets, and tests only reflex corners against a
    /// candidate ear (a convex corner cannot lie inside one). Falls back to a fan of what is left if it gets stuck.
    /// Returns the number of indices written to the scratch triangles.
    /// </summary>
    private static int EarClip(Scratch s, int n)
    {
        var pts = s.Points;
        var prev = s.Prev;
        var next = s.Next;
        var reflex = s.Reflex;
        var tri = s.Triangles;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            prev[i] = i == 0 ? n - 1 : i - 1;
            next[i] = i + 1 == n ? 0 : i + 1;
        }
        int reflexCount = 0;
        for (int i = 0; i < n; i++)
        {
            reflex[i] = !IsEarCorner(pts, prev[i], i, next[i]);
            if (reflex[i]) reflexCount++;
        }
        int left = n, at = 0, sinceClip = 0;
        while (left > 3 && sinceClip < left)
        {
            int ia = prev[at], ic = next[at];
            if (!reflex[at] && !AnyReflexInside(pts, reflex, reflexCount, next, ia, at, ic))
            {
                tri[count++] = ia;
                tri[count++] = at;
                tri[count++] = ic;
                next[ia] = ic;
                prev[ic] = ia;
                left--;
                sinceClip = 0;
                // Clipping can only make the neighbours convex.
                if (reflex[ia] && IsEarCorner(pts, prev[ia], ia, ic)) { reflex[ia] = false; reflexCount--; }
                if (reflex[ic] && IsEarCorner(pts, ia, ic, next[ic])) { reflex[ic] = false; reflexCount--; }
                if (reflex[at]) reflexCount--;
                // Step back so the corner that just changed is looked at again.
                at = ia;
                continue;
            }
            at = ic;
            sinceClip++;
        }
        // The last triangle, or a fan of what is left when no ear is found.
        int first = at;
        for (int v = next[first]; next[v] != first; v = next[v])
        {
            tri[count++] = first;
            tri[count++] = v;
            tri[count++] = next[v];
        }
        return count;
    }

    /// <summary>Whether b is a strictly convex corner of a-b-c on a counter-clockwise outline.</summary>
    private static bool IsEarCorner(Vector2[] pts, int a, int b, int c) => Cross(pts[b] - pts[a], pts[c] - pts[b]) > 1e-6f;

    private static bool AnyReflexInside(Vector2[] pts, bool[] reflex, int reflexCount, int[] next, int ia, int ib, int ic)
    {
        if (reflexCount == 0) return false;
        var a = pts[ia];
        var b = pts[ib];
        var c = pts[ic];
        for (int k = next[ic]; k != ia; k = next[k])
        {
            if (!reflex[k]) continue;
            if (InTriangle(pts[k], a, b, c)) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    public static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
