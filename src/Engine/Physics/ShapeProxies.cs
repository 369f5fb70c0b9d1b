using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Aether's distance proxy of each child of a shape, made once: making one copies the shape's vertices into a new
/// array, which Aether's own overlap and time-of-impact tests do on every call. Our shapes are never changed in place
/// (a changed collider gets new shapes), so a proxy stays true to its shape.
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
}
