using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Aether's distance proxy of each child of a shape, made once: making one copies the shape's vertices into a new
/// array, which Aether's own overlap and time-of-impact tests do on every call. A shape changed in place (a reused
/// fixture's, <see cref="FixtureReuse"/>) has its proxies made true to it again by <see cref="Refresh"/>.
/// </summary>
internal sealed class ShapeProxies
{
    private readonly ConditionalWeakTable<Shape, DistanceProxy[]> _made = new();

    public DistanceProxy Get(Shape shape, int child)
    {
        if (!_made.TryGetValue(shape, out DistanceProxy[]? made))
        {
            made = new DistanceProxy[shape.ChildCount];
            for (int i = 0; i < made.Length; i++)
            {
                made[i] = new DistanceProxy(shape, i);
            }

            _made.Add(shape, made);
        }

        return made[child];
    }

    /// <summary>
    /// Makes the proxies of <paramref name="shape"/> what new ones would be after the shape changed in place, in the
    /// arrays they have where the number of points is the same.
    /// </summary>
    public void Refresh(Shape shape)
    {
        if (!_made.TryGetValue(shape, out DistanceProxy[]? made) || made.Length != shape.ChildCount)
        {
            _made.Remove(shape);
            Get(shape, 0);
            return;
        }

        for (int i = 0; i < made.Length; i++)
        {
            AVec[] points = AetherAccess.VerticesOf(ref made[i]);
            switch (shape)
            {
                case CircleShape circle when points.Length == 1:
                    points[0] = circle.Position;
                    AetherAccess.RadiusOf(ref made[i]) = circle.Radius;
                    break;
                case PolygonShape polygon when points.Length == polygon.Vertices.Count:
                    polygon.Vertices.CopyTo(points);
                    AetherAccess.RadiusOf(ref made[i]) = polygon.Radius;
                    break;
                default:
                    made[i] = new DistanceProxy(shape, i);
                    break;
            }
        }
    }
}
