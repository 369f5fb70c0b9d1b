using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Hero;

namespace Pellmont.Game.Elements;

/// <summary>
/// A torch a dragged limb point picks up by touching it. Carried, it sits on the hand, kinematic with frozen
/// rotation, its flame pointing away from the body; lying, it is an ordinary dynamic body. It cannot be destroyed:
/// lava, beams and blasts leave it whole.
/// </summary>
public sealed class TorchBase : StickableInf
{
    /// <summary>The torch's own transform, set when the component starts.</summary>
    [DontSerialize]
    public Transform? _trans;

    /// <summary>The transform of the limb point that carries it.</summary>
    [DontSerialize]
    public Transform? mpTrans;

    /// <summary>The point the torch is aimed at while carried.</summary>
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

    /// <summary>Freezes rotation and makes the body kinematic, then the shared pick-up steps.</summary>
    public override void OnGrab()
    {
        if (rb != null)
        {
            rb.freezeRotation = true;
            rb.isKinematic = true;
        }
        base.OnGrab();
    }

    /// <summary>Frees rotation and makes the body dynamic again, then the shared release steps.</summary>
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
        if (!isDragging || _trans == null || mpTrans == null) return;
        _trans.position = mpTrans.position;
        if (fromTrans == null) return;
        // the flame points along the line from the body through the hand
        var d = fromTrans.position - _trans.position;
        _trans.localEulerAngles = new Vector3(0f, 0f, 90f + MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
    }

    /// <summary>A torch cannot be destroyed.</summary>
    public override void Destroy() { }
}
