using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A door that switches slide open (to <see cref="targetTrans"/>) and shut (to <see cref="startTrans"/>). The two
/// requests alternate; a new one stops the running slide and starts the other from where the door is.
/// </summary>
public sealed class RemoteDoor : RemotableInf
{
    /// <summary>The part that moves; its rigid body is moved.</summary>
    public Transform? doorTrans;

    /// <summary>The open position.</summary>
    public Transform? targetTrans;

    /// <summary>The closed position.</summary>
    public Transform? startTrans;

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

    /// <summary>Slides to the open position.</summary>
    public IEnumerator DoOpen() => DoorMover.Slide(doorTrans, targetTrans, moveTime, minFFF, v => inverseMoveTime = v);

    /// <summary>Slides to the closed position.</summary>
    public IEnumerator DoClose() => DoorMover.Slide(doorTrans, startTrans, moveTime, minFFF, v => inverseMoveTime = v);
}
