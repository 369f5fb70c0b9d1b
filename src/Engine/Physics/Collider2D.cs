using nkast.Aether.Physics2D.Dynamics;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Base of every 2D collider. A collider belongs to the nearest <see cref="Rigidbody2D"/> on its
/// object or an ancestor; without one it is a static body at its own transform, and moving that
/// transform moves it. Shapes follow the transform's lossy scale. All positions are world units,
/// angles degrees.
/// </summary>
/// <remarks>
/// Contact callbacks (OnTriggerEnter2D and the others) go to every component of the collider's
/// object, and of its rigid body's object when that is another one, after the physics step.
/// Components that are disabled still get them (game code may rely on that); inactive objects do not.
/// </remarks>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;

    internal readonly List<Fixture> fixtures = new(1);
    /// <summary>Fixtures this collider let go of, for its next shapes (<see cref="FixtureReuse"/>).</summary>
    internal readonly List<Fixture> spareFixtures = new(4);
    internal readonly ColliderGeometry geometry = new();
    internal PhysicsWorld2D? physics;
    internal Body? body;
    internal Body? ownBody;
    internal Rigidbody2D? owner;
    internal bool ownerValid;
    internal bool shapeDirty = true;
    internal bool destroyed;
    internal int id = -1;
    internal int builtLayer = -1;
    internal Vector2 builtScale = new(float.NaN);
    internal Vector2 builtRelOffset;
    internal float builtRelAngle;
    internal Transform? cachedParent;
    internal Vector2 lastPos = new(float.NaN);
    internal float lastRot = float.NaN;
    /// <summary>The transform's change stamp when <see cref="lastPos"/> and <see cref="lastRot"/> were taken from it (-1: not).</summary>
    internal int poseStamp = -1;
    internal int queryStamp;
    internal int raySkipStamp;

    /// <summary>A trigger reports overlaps (OnTriggerEnter2D/Exit) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            foreach (Fixture f in fixtures)
            {
                f.IsSensor = value;
                if (f.Body is { World: not null, BodyType: not BodyType.Static } b)
                {
                    b.Awake = true;
                }
            }

            if (physics != null)
            {
                // Its trigger pairs with solid colliders become the Aether contacts they stand for, or its Aether
                // contacts the trigger pairs.
                foreach (Fixture f in fixtures)
                {
                    if (value)
                    {
                        physics.sensors.SensorSet(f);
                    }
                    else
                    {
                        physics.sensors.SensorCleared(f);
                    }
                }
            }
        }
    }

    /// <summary>Shift of the shape from the transform's origin, in the collider's local units (before scale).</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset != value)
            {
                _offset = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>Coulomb friction coefficient (0 = ice); mixed with the other collider's as sqrt(a*b). Default 0.4.</summary>
    public float friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            foreach (Fixture f in fixtures)
            {
                f.Friction = _friction;
            }
        }
    }

    /// <summary>Restitution 0..1 (1 = perfectly bouncy); the larger of the two colliders' values is used. Default 0.</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            foreach (Fixture f in fixtures)
            {
                f.Restitution = _bounciness;
            }
        }
    }

    /// <summary>Mass per square world unit, used when the body's <see cref="Rigidbody2D.useAutoMass"/> is set. Default 1.</summary>
    public float density
    {
        get => _density;
        set
        {
            _density = Math.Max(0f, value);
            if (owner != null)
            {
                owner.massDirty = true;
            }
        }
    }

    /// <summary>The rigid body this collider moves with: the first <see cref="Rigidbody2D"/> on this object or an ancestor, or null (static).</summary>
    public Rigidbody2D? attachedRigidbody => ownerValid ? owner : FindRigidbody();

    /// <summary>
    /// World-space box around the shape as of the last physics step or sync (empty while the
    /// collider is not simulated). Cheap: it does not look for transforms moved since.
    /// </summary>
    public Bounds2D bounds
    {
        get
        {
            if (!PrepareGeometry(GeometrySync.Structure))
            {
                return default;
            }

            return geometry.Bounds();
        }
    }

    /// <summary>Whether the world point lies inside the shape (edges contain no points).</summary>
    public bool OverlapPoint(Vector2 point) => PrepareGeometry(GeometrySync.Full) && geometry.Contains(point);

    /// <summary>
    /// The point of the shape closest to <paramref name="position"/>, in world units; a position
    /// inside the shape is returned unchanged. Returns the position itself while the collider is
    /// not simulated.
    /// </summary>
    public Vector2 ClosestPoint(Vector2 position)
    {
        if (!PrepareGeometry(GeometrySync.Full))
        {
            return position;
        }

        Vector2 surface = geometry.Closest(position, out _, out float sd);
        return sd <= 0f && (geometry.Closed || geometry.Radius > 0f) ? position : surface;
    }

    /// <summary>
    /// The point on the shape's surface closest to <paramref name="p"/> (world units), even when
    /// <paramref name="p"/> is inside. <paramref name="normal"/> is the unit outward normal there;
    /// <paramref name="signedDistance"/> is the distance from the surface, negative inside.
    /// Uses the body pose of the last physics step or sync. While the collider is not simulated the
    /// result is <paramref name="p"/> with an infinite distance.
    /// </summary>
    public Vector2 ClosestPoint(Vector2 p, out Vector2 normal, out float signedDistance)
    {
        if (!PrepareGeometry(GeometrySync.Structure))
        {
            normal = Vector2.UnitY;
            signedDistance = float.PositiveInfinity;
            return p;
        }

        return geometry.Closest(p, out normal, out signedDistance);
    }

    /// <summary>
    /// The shape as drawn, for debug views: fills <paramref name="points"/> (cleared first) with its
    /// outline in world units and gives the radius around it (circle, capsule, rounded box).
    /// Returns true for a closed outline (box, polygon), false for a polyline (edge; one point for a
    /// circle, two for a capsule). Empty while the collider is not simulated.
    /// </summary>
    public bool GetWorldOutline(List<Vector2> points, out float radius)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        radius = 0f;
        if (!PrepareGeometry(GeometrySync.Full))
        {
            return false;
        }

        for (int i = 0; i < geometry.Count; i++)
        {
            points.Add(geometry.WorldPoint(i));
        }

        radius = geometry.Radius;
        return geometry.Closed;
    }

    /// <summary>Separation between this collider and <paramref name="other"/>; see <see cref="PhysicsWorld2D.Distance"/>.</summary>
    public ColliderDistance2D Distance(Collider2D other) =>
        physics is { } w ? w.Distance(this, other) : default;

    /// <summary>Whether this collider currently touches or overlaps <paramref name="other"/> (as of the last physics step).</summary>
    public bool IsTouching(Collider2D other) => physics != null && physics.IsTouching(this, other);

    /// <summary>Writes the collider's outline, in its own frame with the lossy scale applied.</summary>
    internal abstract void Build(ShapeBuilder builder, Vector2 scale);

    internal void MarkShapeDirty()
    {
        shapeDirty = true;
    }

    internal Rigidbody2D? FindRigidbody()
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            Rigidbody2D? rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && !rb.destroyed && !rb.IsDestroyed)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Brings the cached world outline up to date; false when the collider is not simulated.</summary>
    /// <param name="sync">Full: push moved transforms first (game-facing queries). Structure: only build what is new. None: inside the world's own queries.</param>
    internal bool PrepareGeometry(GeometrySync sync)
    {
        if (sync == GeometrySync.Full)
        {
            physics?.SyncTransforms();
        }
        else if (sync == GeometrySync.Structure)
        {
            physics?.SyncStructure();
        }

        if (body == null || body.World == null || geometry.IsEmpty)
        {
            return false;
        }

        body.GetTransform(out AXf xf);
        geometry.Update(in xf);
        return true;
    }

    /// <summary>Registers with the physics world of this object.</summary>
    protected internal sealed override void OnEnable()
    {
        PhysicsWorld2D.Of(gameObject.world).Register(this);
    }

    /// <summary>Takes the shape out of the simulation until enabled again.</summary>
    protected internal sealed override void OnDisable()
    {
        physics?.Unregister(this);
    }

    /// <summary>Takes the shape out of the simulation for good.</summary>
    protected internal sealed override void OnDestroy()
    {
        destroyed = true;
        physics?.Unregister(this);
        (physics ?? PhysicsWorld2D.Existing(gameObject.world))?.OnDestroyed(this);
    }
}
