using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A wooden box ("Box") a dragged limb point can carry on its joint, with its rotation frozen (unless the level nails
/// it in place with a static body). It breaks on saws,
/// hammers and maces (maces by trigger only), in lava, in beams and in blasts: the box-breaking effect (kind 1) in its
/// shape, the "boxBroken" sound, and it is hidden.
/// </summary>
public sealed class WoodBox : StickableInf
{
    /// <summary>The box's picture, taken when it breaks.</summary>
    [DontSerialize]
    public Renderer? sr;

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
        // a crate nailed in place (a static body) breaks like any other but cannot be carried off
        if (rb != null && rb.bodyType == RigidbodyType2D.Static) return;
        GrabByDraggedPoint(other);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag(Tags.Saw) || collision.gameObject.CompareTag(Tags.Hamer)) Destroy();
    }

    /// <summary>The shared pick-up steps, then the rotation is frozen.</summary>
    public override void OnGrab()
    {
        base.OnGrab();
        if (rb != null && isDragging) rb.freezeRotation = true;
    }

    /// <summary>The shared release steps, then the rotation is free again.</summary>
    public override void EndGrab()
    {
        base.EndGrab();
        if (rb != null) rb.freezeRotation = false;
    }

    protected override void Update()
    {
        if (isDragging && mp?.tgj != null && tgj != null) tgj.target = mp.tgj.target;
    }

    /// <summary>Breaks the box: lets go of its carrier, the breaking effect in its shape, the sound, and it is hidden.</summary>
    public override void Destroy()
    {
        if (!gameObject.activeSelf) return;
        if (mp != null)
        {
            mp.isLifting = false;
            mp.liftObj = null;
            mp = null;
        }
        isDragging = false;
        sr ??= GetComponent<Renderer>();
        if (sr != null) EffectManager.Instance?.Get(1)?.Active(sr);
        SoundManager.Instance?.PlaySFX(SFX.boxBroken, 0.6f);
        gameObject.SetActive(false);
    }
}
