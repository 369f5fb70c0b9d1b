using System.Numerics;

namespace Pellmont.Engine.Graphics;

/// <summary>
/// Outlines of the basic shapes as point lists (counter-clockwise in a y-up space), appended to a list.
/// <c>segments</c> is the number of points on a full circle; arcs use their share of it.
/// </summary>
public static class ShapePaths
{
    public static void Rect(List<Vector2> into, Rect r)
    {
        into.Add(new Vector2(r.xMin, r.yMin));
        into.Add(new Vector2(r.xMax, r.yMin));
        into.Add(new Vector2(r.xMax, r.yMax));
        into.Add(new Vector2(r.xMin, r.yMax));
    }

    /// <summary>A rectangle with quarter-circle corners; the radius is capped at half the shorter side.</summary>
    public static void RoundedRect(List<Vector2> into, Rect r, float radius, int segments)
    {
        radius = MathF.Min(MathF.Max(radius, 0), MathF.Min(r.width, r.height) * 0.5f);
        if (radius <= 1e-5f)
        {
            Rect(into, r);
            return;
        }
        int q = Math.Max(2, segments / 4);
        Corner(into, new Vector2(r.xMax - radius, r.yMin + radius), radius, 0, q);
        Corner(into, new Vector2(r.xMax - radius, r.yMax - radius), radius, 1, q);
        Corner(into, new Vector2(r.xMin + radius, r.yMax - radius), radius, 2, q);
        Corner(into, new Vector2(r.xMin + radius, r.yMin + radius), radius, 3, q);
    }

    public static void Ellipse(List<Vector2> into, Vector2 center, Vector2 radii, int segments)
    {
        var unit = UnitCircle(segments);
        for (int i = 0; i < segments; i++) into.Add(center + new Vector2(unit[i].X * radii.X, unit[i].Y * radii.Y));
    }

    // Cosines and sines, worked out once per point count: circles and corners are drawn by the hundred every frame.
    private static readonly Vector2[]?[] s_circles = new Vector2[257][];
    private static readonly Vector2[]?[] s_corners = new Vector2[4 * 129][];

    /// <summary>The points of a unit circle of <paramref name="segments"/> points from angle 0, counter-clockwise.</summary>
    internal static ReadOnlySpan<Vector2> UnitCircle(int segments)
    {
        if (segments <= 0) return ReadOnlySpan<Vector2>.Empty;
        if ((uint)segments < (uint)s_circles.Length && s_circles[segments] is { } known) return known;
        var table = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            table[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        if ((uint)segments < (uint)s_circles.Length) s_circles[segments] = table;
        return table;
    }

    /// <summary>A quarter arc as <see cref="Arc"/> draws it, for quadrant 0 (-90 to 0 degrees) to 3 (180 to 270).</summary>
    private static void Corner(List<Vector2> into, Vector2 center, float radius, int quadrant, int steps)
    {
        int slot = quadrant * 129 + steps;
        var table = steps <= 128 ? s_corners[slot] : null;
        if (table == null)
        {
            // The same angles, worked out the same way, as the arcs of RoundedRect always were.
            var (from, to) = quadrant switch
            {
                0 => (-MathF.PI / 2, 0f),
                1 => (0f, MathF.PI / 2),
                2 => (MathF.PI / 2, MathF.PI),
                _ => (MathF.PI, MathF.PI * 1.5f),
            };
            table = new Vector2[steps + 1];
            for (int i = 0; i <= steps; i++)
            {
                float a = from + (to - from) * i / steps;
                table[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
            if (steps <= 128) s_corners[slot] = table;
        }
        foreach (var u in table) into.Add(center + u * radius);
    }

    /// <summary>The stadium around segment a-b.</summary>
    public static void Capsule(List<Vector2> into, Vector2 a, Vector2 b, float radius, int segments)
    {
        var d = b - a;
        float angle = d.LengthSquared() < 1e-12f ? 0 : MathF.Atan2(d.Y, d.X);
        int h = Math.Max(3, segments / 2);
        Arc(into, b, radius, angle - MathF.PI / 2, angle + MathF.PI / 2, h);
        Arc(into, a, radius, angle + MathF.PI / 2, angle + MathF.PI * 1.5f, h);
    }

    /// <summary>Points on an arc from angle <paramref name="from"/> to <paramref name="to"/> (radians), both ends included.</summary>
    public static void Arc(List<Vector2> into, Vector2 center, float radius, float from, float to, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = from + (to - from) * i / steps;
            into.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }
}
