using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A block limb points may hold on to that breaks when a hammer strikes it or a cannon ball in flight hits it with a
/// normal impulse of at least <see cref="forceDes"/> (a near miss puffs smoke). Breaking raises
/// <see cref="actionOnDes"/>, lets go of the limb points anchored on it (but never of the hero's only firm hold),
/// shows the block-breaking effect (kind 0) in its shape and hides it.
/// </summary>
public sealed class BrokenBlock : Component
{
    /// <summary>The smallest cannon-ball impulse that breaks the block.</summary>
    public float forceDes = 4f;

    /// <summary>The breaking sound.</summary>
    public AudioClip? desClip;

    /// <summary>Raised when the block breaks.</summary>
    public EventList actionOnDes = new();

    /// <summary>The block's own body and picture, taken when it breaks.</summary>
    [DontSerialize]
    public Rigidbody2D? rb;

    [DontSerialize]
    public Renderer? sr;

    protected override void Start() => desClip ??= SwitchSound.Get(this, SwitchSound.BlockBreak);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag(Tags.CannonBullet))
        {
            var ball = other.GetComponent<BulletObj>();
            MyDebug.Log("Collision!!!");
            if (ball == null || !ball.isFiring) return;
            float impulse = ImpactSupport.MaxImpulse(collision);
            var p = other.transform.position;
            if (impulse >= forceDes - ImpactSupport.NearMiss) EffectManager.Instance?.ActiveSmoke(new Vector2(p.X, p.Y));
            MyDebug.Log($"MaxForce: {impulse}");
            if (impulse < forceDes) return;
            other.SetActive(false);
            Destroy();
            return;
        }
        if (other.CompareTag(Tags.Hamer)) Destroy();
    }

    /// <summary>Breaks the block.</summary>
    public void Destroy()
    {
        if (!gameObject.activeSelf) return;
        if (actionOnDes.Count > 0) actionOnDes.Invoke();
        rb = GetComponent<Rigidbody2D>();
        sr = GetComponent<Renderer>();
        ElementHero.Find()?.CheckBrokenDestroy(GetComponent<AnchoredObj>(), GetComponent<Collider2D>());
        if (sr != null) EffectManager.Instance?.Get(0)?.Active(sr);
        gameObject.SetActive(false);
        SoundManager.Instance?.PlaySFX(desClip, 1f);
    }
}
