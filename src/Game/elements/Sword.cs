using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A blade a dragged limb point picks up by touching it. While carried it sits on the hand, kinematic with frozen
/// rotation, aimed away from <see cref="fromTrans"/> (the point's aiming transform, or the hero's face) through the
/// hand; lying, it is an ordinary dynamic body. Monsters die and bubbles burst on its "Sword" tag.
/// </summary>
public sealed class Sword : StickableInf
{
    /// <summary>The sword's own transform, set when the component starts.</summary>
    [DontSerialize]
    public Transform? _trans;

    /// <summary>The transform of the limb point that carries it.</summary>
    [DontSerialize]
    public Transform? mpTrans;

    /// <summary>The point the blade is aimed away from while carried.</summary>
    [DontSerialize]
    public Transform? fromTrans;

    protected override void Start()
    {
        _trans = transform;
        rb ??= GetComponent<Rigidbody2D>();
        tgj ??= GetComponent<TargetJoint2D>();
        col ??= SolidCollider();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isDragging || !other.CompareTag(Tags.MainChar)) return;
        var point = other.gameObject.GetComponent<TapToMovePointInf>();
        if (point == null || !point.isDragging) return;
        mp = point;
        mpTrans = point.transform;
        fromTrans = point is HandFakePoint fake ? fake.parTrans : ElementHero.Find()?.faceTrans;
        OnGrab();
    }

    /// <summary>
    /// Freezes the body's rotation and makes it kinematic, then the shared pick-up steps. When the point already
    /// carries something the sword is not taken, and its body is given back its free, dynamic state rather than left
    /// hanging where it was touched.
    /// </summary>
    public override void OnGrab()
    {
        bool wasKinematic = rb != null && rb.isKinematic;
        bool wasFrozen = rb != null && rb.freezeRotation;
        if (rb != null)
        {
            rb.freezeRotation = true;
            rb.isKinematic = true;
        }
        base.OnGrab();
        if (!isDragging && rb != null)
        {
            rb.isKinematic = wasKinematic;
            rb.freezeRotation = wasFrozen;
        }
    }

    /// <summary>Frees the body's rotation and makes it dynamic again, then the shared release steps.</summary>
    public override void EndGrab()
    {
        if (rb != null)
        {
            rb.freezeRotation = false;
            rb.isKinematic = false;
        }
        base.EndGrab();
    }

    protected override void Update()
    {
        if (isDragging) FollowHand();
    }

    /// <summary>
    /// Places the sword on the carrying hand and turns it to 90 + the angle (degrees) of the line from
    /// <see cref="fromTrans"/> to the sword, so the blade points away along that line.
    /// </summary>
    public void FollowHand()
    {
        if (_trans == null || mpTrans == null) return;
        _trans.position = mpTrans.position;
        if (fromTrans == null) return;
        var d = _trans.position - fromTrans.position;
        _trans.localEulerAngles = new Vector3(0f, 0f, 90f + MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
    }

    /// <summary>Lets go of the carrying point, if any, hides the sword and puffs smoke where it was.</summary>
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
        }
        gameObject.SetActive(false);
        EffectManager.Instance?.ActiveSmoke(new Vector2(transform.position.X, transform.position.Y));
    }
}
