using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A cannon ball ("CannonBullet"): a pick-up object a limb point carries on its joint to a cannon's mouth, and the shot
/// cannons fire. While <see cref="isFiring"/> it breaks blocks and bursts bubbles; its first contact with anything
/// else ends the flight.
/// </summary>
public sealed class BulletObj : StickableInf
{
    /// <summary>The ball is in flight from a cannon (or taken by one).</summary>
    public bool isFiring;

    /// <summary>
    /// The limb point a cannon took this ball from, for as long as that drag lasts. The fired ball leaves the muzzle
    /// beside the hand that is still in the cannon's mouth, and that hand must not catch it back (the shot would be
    /// lost); the same hand pressed again, or any other point, picks the ball up as usual.
    /// </summary>
    [DontSerialize]
    public TapToMovePointInf? givenBy;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody2D>();
        tgj ??= GetComponent<TargetJoint2D>();
        col ??= GetComponent<Collider2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        ForgetGiverOnceLetGo();
        if (givenBy != null && other.gameObject.GetComponent<TapToMovePointInf>() == givenBy) return;
        GrabByDraggedPoint(other);
    }

    /// <summary>Lets go of the point that was carrying the ball and remembers it for the rest of its drag.</summary>
    public void TakeFromHand()
    {
        if (!isDragging) return;
        givenBy = mp;
        EndGrab();
    }

    private void ForgetGiverOnceLetGo()
    {
        if (givenBy != null && !givenBy.isDragging) givenBy = null;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isFiring) return;
        var other = collision.gameObject;
        if (other.GetComponent<BubbleObj>() == null && other.GetComponent<BrokenBlock>() == null) isFiring = false;
    }

    /// <summary>Clears <see cref="isFiring"/>, then the shared pick-up steps.</summary>
    public override void OnGrab()
    {
        isFiring = false;
        base.OnGrab();
    }

    protected override void Update()
    {
        ForgetGiverOnceLetGo();
        if (isDragging && mp?.tgj != null && tgj != null) tgj.target = mp.tgj.target;
    }

    /// <summary>Hides the ball, lets go of its carrier and puffs smoke where it was.</summary>
    public override void Destroy()
    {
        gameObject.SetActive(false);
        isDragging = false;
        if (mp != null)
        {
            mp.isLifting = false;
            mp.liftObj = null;
            mp = null;
        }
        var p = transform.position;
        EffectManager.Instance?.ActiveSmoke(new System.Numerics.Vector2(p.X, p.Y));
    }
}
