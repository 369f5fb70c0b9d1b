using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// What <see cref="LockedBlock"/> and <see cref="RemoteDoor"/> share: a switch-driven part that slides. Switching on
/// runs <see cref="DoOpen"/>, switching off <see cref="DoClose"/>, each once per change of <see cref="isActivating"/>;
/// a new request stops the running slide and starts the other from where the part is. A slide moves the rigid body of
/// <see cref="doorTrans"/> to its target at 1 / <see cref="moveTime"/> world units per second, by kinematic moves
/// through the physics engine, until the squared distance over all three coordinates is at most <see cref="minFFF"/>.
/// </summary>
public abstract class DoorInf : RemotableInf
{
    /// <summary>The part that moves; its rigid body is moved.</summary>
    public Transform? doorTrans;

    /// <summary>Where the part goes when switched on.</summary>
    public Transform? targetTrans;

    /// <summary>Its inverse is the speed, world units per second.</summary>
    public float moveTime = 0.5f;

    /// <summary>1 / <see cref="moveTime"/>, taken when a move starts.</summary>
    [DontSerialize]
    public float inverseMoveTime;

    /// <summary>Squared distance at which the move is done.</summary>
    public float minFFF = 0.001f;

    private Routine? moving;

    public override void OnActive()
    {
        if (isActivating) return;
        isActivating = true;
        StopRoutine(moving);
        moving = StartRoutine(DoOpen());
    }

    public override void OnDeactive()
    {
        if (!isActivating) return;
        isActivating = false;
        StopRoutine(moving);
        moving = StartRoutine(DoClose());
    }

    /// <summary>The routine of switching on.</summary>
    public abstract IEnumerator DoOpen();

    /// <summary>The routine of switching off.</summary>
    public abstract IEnumerator DoClose();

    /// <summary>Slides <see cref="doorTrans"/> to <paramref name="target"/> (nothing when either is missing).</summary>
    protected IEnumerator Slide(Transform? target)
    {
        var door = doorTrans;
        if (door == null || target == null) yield break;
        var rb = door.gameObject.GetComponent<Rigidbody2D>();
        var end = target.position;
        inverseMoveTime = 1f / Math.Max(1e-4f, moveTime);
        MyDebug.Log($"StartMoving: {Time.time}");
        float sqr = Vector3.DistanceSquared(door.position, end);
        while (sqr > minFFF)
        {
            var from = new Vector2(door.position.X, door.position.Y);
            var to = new Vector2(end.X, end.Y);
            var next = MoveTowards(from, to, inverseMoveTime * Time.deltaTime);
            if (rb != null) rb.MovePosition(next);
            else door.position = new Vector3(next, door.position.Z);
            yield return null;
            sqr = Vector3.DistanceSquared(door.position, end);
        }
        MyDebug.Log($"EndMoving: {Time.time}");
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }
}
