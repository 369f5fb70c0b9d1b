using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Elements;

/// <summary>
/// What the wooden boxes (<see cref="WoodBox"/>, <see cref="WoodBoxContainObj"/>) share: a dragged limb point carries
/// one on its joint, copying the point's joint target every frame (a box nailed in place with a static body breaks
/// like any other but is not carried off); saws and hammers break it by contact or trigger, maces by trigger only.
/// </summary>
public abstract class WoodBoxInf : StickableInf
{
    /// <summary>Takes the box's own rigid body, target joint and collider where the template left them unset.</summary>
    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody2D>();
        tgj ??= GetComponent<TargetJoint2D>();
        col ??= GetComponent<Collider2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Saw) || other.CompareTag(Tags.Mace) || other.CompareTag(Tags.Hamer))
        {
            Destroy();
            return;
        }
        if (rb != null && rb.bodyType == RigidbodyType2D.Static) return;
        GrabByDraggedPoint(other);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag(Tags.Saw) || collision.gameObject.CompareTag(Tags.Hamer)) Destroy();
    }

    protected override void Update()
    {
        if (isDragging && mp?.tgj != null && tgj != null) tgj.target = mp.tgj.target;
    }

    /// <summary>The first step of breaking: false when the box is broken already, else its carrier lets go of it.</summary>
    protected bool LetGoToBreak()
    {
        if (!gameObject.activeSelf) return false;
        if (mp != null)
        {
            mp.isLifting = false;
            mp.liftObj = null;
            mp = null;
        }
        isDragging = false;
        return true;
    }
}
