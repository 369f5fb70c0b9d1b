using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Bodies and fixtures made while a level is set up, for the objects that first enter the simulation in play (a
/// cannon's ball, a key): their first sync then takes no new memory. A spare body has never been used, so it is
/// exactly what a new one would be; a spare fixture goes through the same reuse as a destroyed collider's
/// (<see cref="FixtureReuse"/>). Aether numbers neither bodies nor fixtures, so which object is used changes nothing in
/// the simulation.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Never-used bodies kept at hand (topped up by the first sync of a world and after each restart, once the level's own objects are in).</summary>
    private const int SpareBodies = 8;

    /// <summary>Made-ahead fixtures of each reusable kind (circle and polygon) kept among the spare fixtures.</summary>
    private const int SpareFixturesOfEachKind = 4;

    private readonly Stack<Body> _spareBodies = new(SpareBodies);
    private bool _sparesWanted = true;

    /// <summary>A body as new: a never-used spare when one is left.</summary>
    private Body NewBody() => _spareBodies.Count > 0 ? _spareBodies.Pop() : new Body();

    /// <summary>Tops up the spare bodies and the made-ahead fixtures (while a level is set up, not in play).</summary>
    private void FillSpares()
    {
        _sparesWanted = false;
        while (_spareBodies.Count < SpareBodies)
        {
            _spareBodies.Push(new Body());
        }

        int circles = 0, polygons = 0;
        foreach (Fixture f in _spareFixtures)
        {
            if (f.Shape.ShapeType == ShapeType.Circle)
            {
                circles++;
            }
            else if (f.Shape.ShapeType == ShapeType.Polygon)
            {
                polygons++;
            }
        }

        for (; circles < SpareFixturesOfEachKind && _spareFixtures.Count < MaxSpareFixtures; circles++)
        {
            AddMadeAhead(new Fixture(new CircleShape(0.5f, 1f)));
        }

        for (; polygons < SpareFixturesOfEachKind && _spareFixtures.Count < MaxSpareFixtures; polygons++)
        {
            // A box, the commonest polygon: a reused fixture's point lists and distance proxy keep its four points.
            var points = new Vertices(4)
            {
                new nkast.Aether.Physics2D.Common.Vector2(-0.5f, -0.5f),
                new nkast.Aether.Physics2D.Common.Vector2(0.5f, -0.5f),
                new nkast.Aether.Physics2D.Common.Vector2(0.5f, 0.5f),
                new nkast.Aether.Physics2D.Common.Vector2(-0.5f, 0.5f),
            };
            AddMadeAhead(new Fixture(new PolygonShape(points, 1f)));
        }
    }

    private void AddMadeAhead(Fixture f)
    {
        // Its distance proxies too: a reused fixture's are only made true to its new shape (no new arrays).
        _contacts.proxies.Get(f.Shape, 0);
        _spareFixtures.Add(f);
    }
}
