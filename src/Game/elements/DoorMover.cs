using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// The slide that <see cref="LockedBlock"/> and <see cref="RemoteDoor"/> share: the rigid body of the moving part
/// goes to the target at 1 / moveTime world units per second, by kinematic moves through the physics engine, until
/// the squared distance over all three coordinates is at most minFFF.
/// </summary>
internal static class DoorMover
{
    public static IEnumerator Slide(Transform? door, Transform? target, float moveTime, float minFFF, Action<float> setInverse)
    {
        if (door == null || target == null) yield break;
        var rb = door.gameObject.GetComponent<Rigidbody2D>();
        var end = target.position;
        float inverse = 1f / Math.Max(1e-4f, moveTime);
        setInverse(inverse);
        MyDebug.Log("StartMoving: " + Time.time);
        float sqr = Vector3.DistanceSquared(door.position, end);
        while (sqr > minFFF)
        {
            var from = new Vector2(door.position.X, door.position.Y);
            var to = new Vector2(end.X, end.Y);
            var next = MoveTowards(from, to, inverse * Time.deltaTime);
            if (rb != null) rb.MovePosition(next);
            else door.position = new Vector3(next, door.position.Z);
            yield return null;
            sqr = Vector3.DistanceSquared(door.position, end);
        }
        MyDebug.Log("EndMoving: " + Time.time);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }
}
