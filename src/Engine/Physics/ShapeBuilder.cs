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
    // Circles and polygons handed out before, made again for each build (a fixture takes a copy of its shape), and the
    // points of a convex outline.
    private readonly List<CircleShape> _circles = new();
    private readonly List<PolygonShape> _polygons = new();
    private int _circlesUsed, _polygonsUsed;
    private readonly Vertices _outline = new(nkast.Aether.Physics2D.Settings.MaxPolygonVertices);
    private readonly int[] _hull = new int[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];

    /// <summary>Whether shapes handed out by earlier builds are made again (else every build makes new ones, as a reference for tests).</summary>
    public bool reuseShapes { get; set; } = true;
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
        _polygonsUsed = 0;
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
        Vertices rect = _outline;
        rect.Clear();
        rect.Add((pa - n).ToAether());
        rect.Add((pb - n).ToAether());
        rect.Add((pb + n).ToAether());
        rect.Add((pa + n).ToAether());
        _shapes.Add(NextPolygon(rect));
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
        Vertices verts = _outline;
        verts.Clear();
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

        // Split into pieces of their own (the outline is the builder's scratch).
        verts = new Vertices(verts);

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
        if (!reuseShapes)
        {
            return new CircleShape(radius, 1f) { Position = center.ToAether() };
        }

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

    /// <summary>
    /// A polygon of unit density on the points of <paramref name="v"/>: a new one, or one handed out by an earlier build
    /// given exactly what a new one would have (its points as Aether's convex hull of them, their normals, its radius
    /// and mass).
    /// </summary>
    private PolygonShape NextPolygon(Vertices v)
    {
        if (_polygonsUsed == _polygons.Count || !reuseShapes)
        {
            var made = new PolygonShape(v, 1f);
            if (reuseShapes)
            {
                _polygons.Add(made);
                _polygonsUsed++;
            }

            return made;
        }

        PolygonShape kept = _polygons[_polygonsUsed];
        Vertices points = kept.Vertices;
        points.Clear();
        if (!nkast.Aether.Physics2D.Settings.UseConvexHullPolygons || v.Count <= 3)
        {
            points.AddRange(v);
            if (nkast.Aether.Physics2D.Settings.UseConvexHullPolygons)
            {
                points.ForceCounterClockWise();
            }
        }
        else
        {
            ConvexHull(v, points);
        }

        Vertices normals = kept.Normals;
        normals.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            AVec edge = points[i + 1 < points.Count ? i + 1 : 0] - points[i];
            var normal = new AVec(edge.Y, -edge.X);
            normal.Normalize();
            normals.Add(normal);
        }

        AetherAccess.RadiusOf(kept) = NewPolygonRadius;
        AetherAccess.RadiusSquaredOf(kept) = 0f;
        // Its mass, from the points and the density.
        kept.Density = 1f;
        _polygonsUsed++;
        return kept;
    }

    // The skin radius of a new Aether polygon.
    private const float NewPolygonRadius = 0.01f;

    /// <summary>Aether's gift-wrap hull of <paramref name="v"/> (more than three points) into <paramref name="hull"/>, point for point.</summary>
    private void ConvexHull(Vertices v, Vertices hull)
    {
        int start = 0;
        float right = v[0].X;
        for (int i = 1; i < v.Count; i++)
        {
            float x = v[i].X;
            if (x > right || (x == right && v[i].Y < v[start].Y))
            {
                start = i;
                right = x;
            }
        }

        int count = 0;
        int current = start;
        int next;
        do
        {
            if (count == v.Count || count == _hull.Length)
            {
                throw new InvalidOperationException("the outline's hull does not close");
            }

            _hull[count] = current;
            next = 0;
            for (int j = 1; j < v.Count; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }

                AVec a = v[next] - v[_hull[count]];
                AVec b = v[j] - v[_hull[count]];
                float cross = MathUtils.Cross(ref a, ref b);
                if (cross < 0f)
                {
                    next = j;
                }

                if (cross == 0f && b.LengthSquared() > a.LengthSquared())
                {
                    next = j;
                }
            }

            count++;
            current = next;
        }
        while (next != start);

        for (int k = 0; k < count; k++)
        {
            hull.Add(v[_hull[k]]);
        }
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
            shape = NextPolygon(v);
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
