using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements;

/// <summary>
/// Moves a body along waypoints: towards waypoint <see cref="count"/> by at most <see cref="speed"/> world units per
/// frame, pausing <see cref="delay"/> seconds on each arrival, wrapping from the last waypoint to the first.
/// The step is per frame, not scaled by the frame time.
/// </summary>
public sealed class AutoMoveObject : Component
{
    /// <summary>Distance (world units) under which a waypoint counts as reached.</summary>
    public const float ArriveDistance = 0.2f;

    /// <summary>The body that is moved (a kinematic move through the physics engine).</summary>
    public Rigidbody2D? rb;

    /// <summary>The transform whose position is the mover's current position.</summary>
    public Transform? trans;

    /// <summary>Holder whose children, in child order, are the waypoints. Without it the component does nothing.</summary>
    public Transform? waypoint;

    /// <summary>Remaining pause in seconds before the mover moves again.</summary>
    public float timer;

    /// <summary>Pause in seconds on reaching each waypoint.</summary>
    public float delay;

    /// <summary>The largest step in world units per frame.</summary>
    public float speed = 0.7f;

    /// <summary>The waypoints' world positions, read once when the component starts.</summary>
    public Vector3[] points = [];

    /// <summary>Index in <see cref="points"/> of the waypoint being approached.</summary>
    public int count;

    /// <summary>Working value: the remaining way to the current waypoint (shortened to one step).</summary>
    public Vector3 offset;

    /// <summary>Reads the waypoints' world positions in child order and starts towards the first.</summary>
    protected override void Start()
    {
        trans ??= transform;
        if (waypoint == null) return;
        points = new Vector3[waypoint.childCount];
        for (int i = 0; i < points.Length; i++) points[i] = waypoint.GetChild(i).position;
        count = 0;
    }

    /// <summary>Each frame: wait out the pause, else step towards the current waypoint or, once there, pick the next.</summary>
    protected override void Update()
    {
        if (waypoint == null || points.Length == 0 || trans == null) return;
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            return;
        }
        if (count >= points.Length) count = 0;
        var target = points[count];
        var here = rb != null ? rb.position : new Vector2(trans.position.X, trans.position.Y);
        if (Vector2.Distance(here, new Vector2(target.X, target.Y)) >= ArriveDistance)
        {
            offset = target - trans.position;
            float length = offset.Length();
            if (length > speed && length > 0f) offset *= speed / length;
            var to = trans.position + offset;
            if (rb != null) rb.MovePosition(new Vector2(to.X, to.Y));
            else trans.position = to;
        }
        else
        {
            count = (count + 1) % points.Length;
            timer = delay;
        }
    }
}
