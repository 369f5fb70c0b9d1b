using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// The exact outline of one collider, kept in the local frame of the body that carries it, for
/// point tests, closest points and bounds. Aether only sees convex pieces and a polygon skin;
/// this keeps the shape the designer drew (a concave outline stays one outline, a capsule is a
/// segment with a radius).
/// </summary>
/// <remarks>
/// Forms: a closed outline (box, polygon; counter-clockwise) with an optional corner radius, or
/// an open polyline (one point for a circle, two for a capsule, several for an edge) with a
/// radius. World positions are cached and recomputed only when the body pose changes.
/// </remarks>
internal sealed class ColliderGeometry
{
    private Vector2[] _local = new Vector2[8];
    private Vector2[] _world = new Vector2[8];
    private float _px = float.NaN, _py, _c, _s;

    public int Count { get; private set; }

    public bool Closed { get; private set; }

    public float Radius { get; private set; }

    public bool IsEmpty => Count == 0;

    public void Clear()
    {
        Count = 0;
        Radius = 0f;
        Closed = false;
        _px = float.NaN;
    }

    /// <summary>Starts a new outline; points are then added in body-local coordinates.</summary>
    public void Begin(bool closed, float radius)
    {
        Count = 0;
        Closed = closed;
        Radius = radius;
        _px = float.NaN;
    }

    public void Add(Vector2 bodyLocal)
    {
        if (Count == _local.Length)
        {
            Array.Resize(ref _local, Count * 2);
            Array.Resize(ref _world, Count * 2);
        }

        _local[Count++] = bodyLocal;
        _px = float.NaN;
    }

    public Vector2 LocalPoint(int i) => _local[i];

    /// <summary>Makes sure the cached world points match the body pose.</summary>
    public void Update(in AXf xf)
    {
        float px = xf.p.X, py = xf.p.Y, c = xf.q.R, s = xf.q.i;
        if (px == _px && py == _py && c == _c && s == _s)
        {
            return;
        }

        for (int i = 0; i < Count; i++)
        {
            Vector2 l = _local[i];
            _world[i] = new Vector2(c * l.X - s * l.Y + px, s * l.X + c * l.Y + py);
        }

        _px = px;
        _py = py;
        _c = c;
        _s = s;
    }

    public Vector2 WorldPoint(int i) => _world[i];

    /// <summary>World bounds of the outline including its radius. Call <see cref="Update"/> first.</summary>
    public Bounds2D Bounds()
    {
        if (Count == 0)
        {
            return default;
        }

        Vector2 min = _world[0], max = _world[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vector2.Min(min, _world[i]);
            max = Vector2.Max(max, _world[i]);
        }

        var r = new Vector2(Radius);
        return new Bounds2D(min - r, max + r);
    }

    /// <summary>
    /// Closest point on the surface to <paramref name="p"/> (world units). The normal points out of
    /// the shape; the signed distance is negative when <paramref name="p"/> is inside.
    /// Call <see cref="Update"/> first.
    /// </summary>
    public Vector2 Closest(Vector2 p, out Vector2 normal, out float signedDistance)
    {
        if (Count == 0)
        {
            normal = Vector2.UnitY;
            signedDistance = float.PositiveInfinity;
            return p;
        }

        if (Count == 1)
        {
            return AroundPoint(p, _world[0], Vector2.UnitY, out normal, out signedDistance);
        }

        int segments = Closed ? Count : Count - 1;
        float best = float.PositiveInfinity;
        Vector2 bestPoint = _world[0];
        Vector2 bestEdge = default;
        float bestLen2 = 0f;
        bool found = false;
        var world = _world;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = world[i];
            Vector2 b = world[i + 1 == Count ? 0 : i + 1];
            Vector2 e = b - a;
            float len2 = e.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f) : 0f;
            Vector2 q = a + e * t;
            float d2 = Vector2.DistanceSquared(p, q);
            if (d2 < best)
            {
                best = d2;
                bestPoint = q;
                bestEdge = e;
                bestLen2 = len2;
                found = true;
            }
        }

        // The edge normal of the nearest edge only (the others are never used).
        Vector2 bestEdgeNormal = Vector2.UnitY;
        if (found)
        {
            float len = MathF.Sqrt(bestLen2);
            bestEdgeNormal = len > 0f ? new Vector2(bestEdge.Y / len, -bestEdge.X / len) : Vector2.UnitY;
        }

        if (!Closed)
        {
            return AroundPoint(p, bestPoint, bestEdgeNormal, out normal, out signedDistance);
        }

        bool inside = ContainsInOutline(p);
        float dist = MathF.Sqrt(best);
        if (dist > 1e-7f)
        {
            normal = inside ? (bestPoint - p) / dist : (p - bestPoint) / dist;
        }
        else
        {
            normal = bestEdgeNormal;
        }

        signedDistance = (inside ? -dist : dist) - Radius;
        return bestPoint + normal * Radius;
    }

    /// <summary>Whether the world point lies inside or on the shape. Call <see cref="Update"/> first.</summary>
    public bool Contains(Vector2 p)
    {
        if (Count == 0)
        {
            return false;
        }

        if (Closed && Radius <= 0f)
        {
            return ContainsInOutline(p);
        }

        if (!Closed && Radius <= 0f)
        {
            return false;
        }

        Closest(p, out _, out float sd);
        return sd <= 0f;
    }

    private Vector2 AroundPoint(Vector2 p, Vector2 c, Vector2 fallbackNormal, out Vector2 normal, out float signedDistance)
    {
        Vector2 d = p - c;
        float len = d.Length();
        normal = len > 1e-7f ? d / len : fallbackNormal;
        signedDistance = len - Radius;
        return c + normal * Radius;
    }

    private bool ContainsInOutline(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = Count - 1; i < Count; j = i++)
        {
            Vector2 a = _world[i], b = _world[j];
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X;
                if (p.X < x)
                {
                    inside = !inside;
                }
            }
        }

        return inside;
    }
}
