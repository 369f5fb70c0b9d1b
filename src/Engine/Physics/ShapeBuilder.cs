using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Turns the outline a collider describes (in its own scaled local frame) into body-local
/// geometry and the convex Aether shapes that approximate it.
/// </summary>
internal sealed class ShapeBuilder
{
    private const float MinArea = 1e-6f;
    private readonly List<Shape> _shapes = new();
    // Circles handed out before, made again for each build (a fixture takes a copy of its shape).
    private readonly List<CircleShape> _circles = new();
    private int _circlesUsed;
    private readonly List<Vector2> _tmp = new();
    private float _cos = 1f, _sin, _tx, _ty;
    private ColliderGeometry _geometry = null!;
    private string _owner = string.Empty;

    public List<Shape> Shapes => _shapes;

    /// <summary>Starts building for one collider.</summary>
    /// <param name="geometry">Receives the exact outline.</param>
    /// <param name="relativeAngle">Rotation of the collider's frame inside the body's frame, radians.</param>
    /// <param name="relativeOffset">Origin of the collider's frame in the body's frame, world units.</param>
    /// <param name="owner">Name used in warnings.</param>
    public void Reset(ColliderGeometry geometry, float relativeAngle, Vector2 relativeOffset, string owner)
    {
        _shapes.Clear();
        _circlesUsed = 0;
        _geometry = geometry;
        _geometry.Clear();
        _cos = MathF.Cos(relativeAngle);
        _sin = MathF.Sin(relativeAngle);
        if (relativeAngle == 0f)
        {
            _cos = 1f;
            _sin = 0f;
        }

        _tx = relativeOffset.X;
        _ty = relativeOffset.Y;
        _owner = owner;
    }

    private Vector2 ToBody(Vector2 p) => new(_cos * p.X - _sin * p.Y + _tx, _sin * p.X + _cos * p.Y + _ty);

    /// <summary>A circle of the given centre and radius (collider frame, scale applied).</summary>
    public void Circle(Vector2 center, float radius)
    {
        if (!(radius > 0f) || !float.IsFinite(radius) || !IsFinite(center))
        {
            Log.Warn($"Physics: circle collider on '{_owner}' has an unusable radius {radius}; it is left out of the simulation.");
            return;
        }

        Vector2 c = ToBody(center);
        _geometry.Begin(closed: false, radius);
        _geometry.Add(c);
        _shapes.Add(NextCircle(radius, c));
    }

    /// <summary>A segment with round ends (collider frame, scale applied).</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius)
    {
        if (Vector2.DistanceSquared(a, b) < 1e-10f)
        {
            Circle((a + b) * 0.5f, radius);
            return;
        }

        if (!(radius > 0f) || !float.IsFinite(radius) || !IsFinite(a) || !IsFinite(b))
        {
            Log.Warn($"Physics: capsule collider on '{_owner}' has an unusable radius {radius}; it is left out of the simulation.");
            return;
        }

        Vector2 pa = ToBody(a), pb = ToBody(b);
        _geometry.Begin(closed: false, radius);
        _geometry.Add(pa);
        _geometry.Add(pb);
        Vector2 d = Vector2.Normalize(pb - pa);
        var n = new Vector2(-d.Y, d.X) * radius;
        var rect = new Vertices(4) { (pa - n).ToAether(), (pb - n).ToAether(), (pb + n).ToAether(), (pa + n).ToAether() };
        _shapes.Add(new PolygonShape(rect, 1f));
        _shapes.Add(NextCircle(radius, pa));
        _shapes.Add(NextCircle(radius, pb));
    }

    /// <summary>
    /// A closed outline (collider frame, scale applied), convex or not, with an optional corner
    /// radius. Concave outlines are split into convex pieces.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, float cornerRadius)
    {
        _tmp.Clear();
        foreach (Vector2 p in points)
        {
            if (!IsFinite(p))
            {
                Log.Warn($"Physics: polygon collider on '{_owner}' has a point that is not a number; it is left out of the simulation.");
                return;
            }

            Vector2 q = ToBody(p);
            if (_tmp.Count == 0 || Vector2.DistanceSquared(_tmp[^1], q) > 1e-12f)
            {
                _tmp.Add(q);
            }
        }

        if (_tmp.Count > 1 && Vector2.DistanceSquared(_tmp[0], _tmp[^1]) <= 1e-12f)
        {
            _tmp.RemoveAt(_tmp.Count - 1);
        }

        float area2 = 0f;
        for (int i = 0; i < _tmp.Count; i++)
        {
            area2 += AetherMath.Cross(_tmp[i], _tmp[(i + 1) % _tmp.Count]);
        }

        if (_tmp.Count < 3 || MathF.Abs(area2) * 0.5f < MinArea)
        {
            Log.Warn($"Physics: polygon collider on '{_owner}' needs at least three points enclosing an area (has {_tmp.Count} points); it is left out of the simulation.");
            return;
        }

        if (area2 < 0f)
        {
            _tmp.Reverse();
        }

        _geometry.Begin(closed: true, Math.Max(0f, cornerRadius));
        var verts = new Vertices(_tmp.Count);
        foreach (Vector2 p in _tmp)
        {
            _geometry.Add(p);
            verts.Add(p.ToAether());
        }

        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            AddPolygon(verts, cornerRadius);
            return;
        }

        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            Log.Warn($"Physics: polygon collider on '{_owner}' could not be split into convex pieces ({e.Message}); it is left out of the simulation.");
            return;
        }

        foreach (Vertices piece in pieces)
        {
            if (piece.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            {
                AddPolygon(piece, cornerRadius);
                continue;
            }

            foreach (Vertices tri in Triangulate.ConvexPartition(piece, TriangulationAlgorithm.Earclip, true, 0.001f, false))
            {
                AddPolygon(tri, cornerRadius);
            }
        }
    }

    /// <summary>An open chain of segments (collider frame, scale applied), one-sided free.</summary>
    public void Chain(ReadOnlySpan<Vector2> points)
    {
        _tmp.Clear();
        foreach (Vector2 p in points)
        {
            if (!IsFinite(p))
            {
                Log.Warn($"Physics: edge collider on '{_owner}' has a point that is not a number; it is left out of the simulation.");
                return;
            }

            Vector2 q = ToBody(p);
            if (_tmp.Count == 0 || Vector2.DistanceSquared(_tmp[^1], q) > 1e-12f)
            {
                _tmp.Add(q);
            }
        }

        if (_tmp.Count < 2)
        {
            Log.Warn($"Physics: edge collider on '{_owner}' needs at least two distinct points (has {_tmp.Count}); it is left out of the simulation.");
            return;
        }

        _geometry.Begin(closed: false, 0f);
        foreach (Vector2 p in _tmp)
        {
            _geometry.Add(p);
        }

        // One edge per segment with its neighbours as ghost vertices: the same smooth sliding as a
        // chain shape, without the chain's shared scratch edge.
        for (int i = 0; i + 1 < _tmp.Count; i++)
        {
            var e = new EdgeShape(_tmp[i].ToAether(), _tmp[i + 1].ToAether());
            if (i > 0)
            {
                e.HasVertex0 = true;
                e.Vertex0 = _tmp[i - 1].ToAether();
            }

            if (i + 2 < _tmp.Count)
            {
                e.HasVertex3 = true;
                e.Vertex3 = _tmp[i + 2].ToAether();
            }

            _shapes.Add(e);
        }
    }

    /// <summary>A circle of unit density: a new one, or one handed out by an earlier build with the same fields.</summary>
    private CircleShape NextCircle(float radius, Vector2 center)
    {
        if (_circlesUsed == _circles.Count)
        {
            _circles.Add(new CircleShape(radius, 1f) { Position = center.ToAether() });
        }
        else
        {
            // Its mass follows from density, radius and position alone, so the order they are set in does not matter.
            CircleShape kept = _circles[_circlesUsed];
            kept.Density = 1f;
            kept.Radius = radius;
            kept.Position = center.ToAether();
        }

        return _circles[_circlesUsed++];
    }

    private void AddPolygon(Vertices v, float cornerRadius)
    {
        if (v.Count < 3 || v.GetArea() < MinArea)
        {
            return;
        }

        PolygonShape shape;
        try
        {
            shape = new PolygonShape(v, 1f);
        }
        catch (Exception e)
        {
            Log.Warn($"Physics: a piece of the collider on '{_owner}' is degenerate ({e.Message}); that piece is left out.");
            return;
        }

        if (cornerRadius > 0f)
        {
            shape.Radius = cornerRadius;
        }

        _shapes.Add(shape);
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
