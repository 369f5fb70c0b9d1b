using System.Collections;
using Pellmont.Engine;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Elements;

/// <summary>
/// A block with a padlock ("Object"): a key touching it, or a switch, opens it: the padlock springs open, and
/// <see cref="timeAnim"/> seconds later the block slides to <see cref="DoorInf.targetTrans"/>. Opening happens once; a
/// later key is ignored (and not used up).
/// </summary>
public sealed class LockedBlock : DoorInf
{
    /// <summary>Plays the unlock animation through its "Active" switch.</summary>
    public PadlockRenderer? anim;

    /// <summary>Seconds between the unlock animation and the move.</summary>
    public float timeAnim = 0.3f;

    private WaitForSeconds? animWait;

    /// <summary>The unlock animation, the wait, then the slide to the target.</summary>
    public override IEnumerator DoOpen()
    {
        anim?.SetBool("Active", true);
        SoundManager_Unlock();
        yield return WaitForSeconds.Reuse(ref animWait, timeAnim);
        yield return Slide(targetTrans);
    }

    /// <summary>A locked block "closes" to the same target, without animation or wait.</summary>
    public override IEnumerator DoClose() => Slide(targetTrans);

    private void SoundManager_Unlock() =>
        Flow.SoundManager.Instance?.PlaySFX(SwitchSound.Get(this, SwitchSound.Unlock), 0.8f);
}
