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
        Arc(into, new Vector2(r.xMax - radius, r.yMin + radius), radius, -MathF.PI / 2, 0, q);
        Arc(into, new Vector2(r.xMax - radius, r.yMax - radius), radius, 0, MathF.PI / 2, q);
        Arc(into, new Vector2(r.xMin + radius, r.yMax - radius), radius, MathF.PI / 2, MathF.PI, q);
        Arc(into, new Vector2(r.xMin + radius, r.yMin + radius), radius, MathF.PI, MathF.PI * 1.5f, q);
    }

    public static void Ellipse(List<Vector2> into, Vector2 center, Vector2 radii, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            into.Add(center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }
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
