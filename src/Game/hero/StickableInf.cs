using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Game.Services;

namespace Pellmont.Game.Hero;

/// <summary>
/// Base of the objects a limb point can pick up and carry (sword, torch, key, boxes, cannon bullet). A kind sets
/// <see cref="mp"/> to the touching point and calls <see cref="OnGrab"/>; the point calls <see cref="EndGrab"/> when it
/// is let go without an anchor.
/// </summary>
public abstract class StickableInf : Component
{
    /// <summary>Set while carried.</summary>
    [DontSerialize]
    public bool isDragging;

    /// <summary>Clip the kinds play when destroyed.</summary>
    public AudioClip? desClip;

    /// <summary>The carrying point, or none.</summary>
    [DontSerialize]
    public TapToMovePointInf? mp;

    /// <summary>The object's rigid body.</summary>
    public Rigidbody2D? rb;

    /// <summary>The object's own target joint.</summary>
    public TargetJoint2D? tgj;

    /// <summary>The object's 2D collider.</summary>
    public Collider2D? col;

    /// <summary>
    /// The collider <see cref="col"/> defaults to: the object's first solid collider, else its first collider. A
    /// carried kind's object usually has a pick-up trigger before its solid body, and taking that trigger would make
    /// <see cref="EndGrab"/> turn the pick-up zone solid while the body stayed solid in the carrier's hand.
    /// </summary>
    protected Collider2D? SolidCollider()
    {
        var all = GetComponents<Collider2D>();
        foreach (var c in all)
            if (!c.isTrigger) return c;
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>
    /// Becomes the carried object of <see cref="mp"/>, unless that point already carries one (then forgets it). The
    /// object's first collider and <see cref="col"/> turn into triggers, and its joint aims where the point's joint aims.
    /// </summary>
    public virtual void OnGrab()
    {
        MyDebug.Log("Stick");
        var point = mp;
        if (point == null) return;
        if (point.isLifting)
        {
            mp = null;
            return;
        }
        var first = GetComponent<Collider2D>();
        if (first != null) first.isTrigger = true;
        if (col != null) col.isTrigger = true;
        point.isLifting = true;
        point.liftObj = this;
        point.IgnoreCarried(this);
        isDragging = true;
        if (tgj != null)
        {
            if (point.tgj != null) tgj.target = point.tgj.target;
            tgj.enabled = true;
        }
    }

    /// <summary>Undoes the pick-up: the point carries nothing, the joint is off and <see cref="col"/> is solid again.</summary>
    public virtual void EndGrab()
    {
        if (mp != null)
        {
            mp.isLifting = false;
            mp.liftObj = null;
        }
        isDragging = false;
        if (tgj != null) tgj.enabled = false;
        if (col != null) col.isTrigger = false;
        mp = null;
    }

    /// <summary>
    /// The pick-up from a trigger contact: a limb point being dragged into the object's trigger carries it off,
    /// unless the object is carried already.
    /// </summary>
    protected void GrabByDraggedPoint(Collider2D other)
    {
        if (isDragging || !other.CompareTag(Tags.MainChar)) return;
        if (other.gameObject.GetComponent<TapToMovePointInf>() is not { isDragging: true } point) return;
        mp = point;
        OnGrab();
    }

    /// <summary>Destroys the object in the kind's own way.</summary>
    public abstract void Destroy();
}
