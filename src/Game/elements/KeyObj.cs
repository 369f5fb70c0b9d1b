using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Elements;

/// <summary>
/// A key a dragged limb point picks up by touching it. It hangs from the hand on its target joint and still
/// collides; touching a locked block ("Object") opens the block and uses the key up, unless the block is already
/// opening.
/// </summary>
public sealed class KeyObj : StickableInf
{
    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody2D>();
        tgj ??= GetComponent<TargetJoint2D>();
        col ??= SolidCollider();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isDragging && other.CompareTag(Tags.MainChar) && other.gameObject.GetComponent<TapToMovePointInf>() is { isDragging: true } point)
        {
            mp = point;
            OnGrab();
        }
        TryOpen(other.gameObject);
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => TryOpen(collision.gameObject);

    private void TryOpen(GameObject other)
    {
        if (!gameObject.activeSelf || !other.CompareTag(Tags.Object)) return;
        var block = other.GetComponent<LockedBlock>();
        if (block == null || block.isActivating) return;
        block.OnActive();
        Destroy();
    }

    /// <summary>Makes the body dynamic, then the shared pick-up steps: the key hangs on its joint and still collides.</summary>
    public override void OnGrab()
    {
        if (rb != null) rb.isKinematic = false;
        base.OnGrab();
    }

    protected override void Update()
    {
        if (isDragging && mp?.tgj != null && tgj != null) tgj.target = mp.tgj.target;
    }

    /// <summary>Lets go of the carrying point, if any, and hides the key.</summary>
    public override void Destroy()
    {
        if (isDragging)
        {
            isDragging = false;
            if (mp != null)
            {
                mp.isLifting = false;
                mp.liftObj = null;
            }
            mp = null;
        }
        gameObject.SetActive(false);
    }
}
