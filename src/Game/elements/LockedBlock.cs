using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Elements;

/// <summary>
/// A block with a padlock ("Object"): a key touching it, or a switch, opens it: the padlock springs open, and
/// <see cref="timeAnim"/> seconds later the block slides to <see cref="targetTrans"/>. Opening happens once; a later
/// key is ignored (and not used up).
/// </summary>
public sealed class LockedBlock : RemotableInf
{
    /// <summary>The part that moves; its rigid body is moved.</summary>
    public Transform? doorTrans;

    /// <summary>Where the part goes.</summary>
    public Transform? targetTrans;

    /// <summary>Plays the unlock animation through its "Active" switch.</summary>
    public PadlockRenderer? anim;

    /// <summary>Seconds between the unlock animation and the move.</summary>
    public float timeAnim = 0.3f;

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

    /// <summary>The unlock animation, the wait, then the slide to the target.</summary>
    public IEnumerator DoOpen()
    {
        anim?.SetBool("Active", true);
        SoundManager_Unlock();
        yield return new WaitForSeconds(timeAnim);
        yield return DoorMover.Slide(doorTrans, targetTrans, moveTime, minFFF, v => inverseMoveTime = v);
    }

    /// <summary>A locked block "closes" to the same target, without animation or wait.</summary>
    public IEnumerator DoClose() => DoorMover.Slide(doorTrans, targetTrans, moveTime, minFFF, v => inverseMoveTime = v);

    private void SoundManager_Unlock() =>
        Flow.SoundManager.Instance?.PlaySFX(SwitchSound.Get(this, SwitchSound.Unlock), 0.8f);
}
