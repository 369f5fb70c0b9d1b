using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Elements;

/// <summary>
/// What <see cref="Sword"/> and <see cref="TorchBase"/> share: a dragged limb point picks one up by touching it, and
/// while carried it sits on the hand, kinematic with frozen rotation, turned along the line between
/// <see cref="fromTrans"/> (the point's aiming transform, or the hero's face) and the hand; lying, it is an ordinary
/// dynamic body.
/// </summary>
public abstract class HandHeldInf : StickableInf
{
    /// <summary>The object's own transform, set when the component starts.</summary>
    [DontSerialize]
    public Transform? _trans;

    /// <summary>The transform of the limb point that carries it.</summary>
    [DontSerialize]
    public Transform? mpTrans;

    /// <summary>The point the object is aimed from while carried.</summary>
    [DontSerialize]
    public Transform? fromTrans;

    /// <summary>True: it points away from <see cref="fromTrans"/> (a blade); false: towards it.</summary>
    protected abstract bool pointsAway { get; }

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

    /// <summary>Freezes the body's rotation and makes it kinematic, then the shared pick-up steps.</summary>
    public override void OnGrab()
    {
        if (rb != null)
        {
            rb.freezeRotation = true;
            rb.isKinematic = true;
        }
        base.OnGrab();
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
    /// Places the object on the carrying hand and turns it to 90 + the angle (degrees) of the line between
    /// <see cref="fromTrans"/> and the object, pointing away from or towards <see cref="fromTrans"/> (see <see cref="pointsAway"/>).
    /// </summary>
    public void FollowHand()
    {
        if (_trans == null || mpTrans == null) return;
        _trans.position = mpTrans.position;
        if (fromTrans == null) return;
        var d = pointsAway ? _trans.position - fromTrans.position : fromTrans.position - _trans.position;
        _trans.localEulerAngles = new Vector3(0f, 0f, 90f + MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
    }
}
