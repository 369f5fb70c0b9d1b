using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A bubble: an obstacle that bursts when a saw, a sword or a mace meets it (raising <see cref="action"/>), or when a
/// cannon ball in flight hits it with a normal impulse of at least <see cref="forceDes"/> (a near miss only puffs
/// smoke; a ball does not raise the event). Bursting hides it and shows the burst effect (kind 2) in the shape of
/// its first child's picture.
/// </summary>
public sealed class BubbleObj : Component
{
    /// <summary>Volume of the burst sound.</summary>
    public const float BurstVolume = 0.8f;

    /// <summary>The smallest cannon-ball impulse that bursts the bubble.</summary>
    public float forceDes = 12f;

    /// <summary>The burst sound.</summary>
    public AudioClip? bubleDesClip;

    /// <summary>Raised when a blade or a mace bursts the bubble.</summary>
    public EventList action = new();

    protected override void Start() => bubleDesClip ??= SwitchSound.Get(this, SwitchSound.BubblePop);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsBlade(other.gameObject)) return;
        if (action.Count > 0) action.Invoke();
        Destroy();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag(Tags.CannonBullet))
        {
            var ball = other.GetComponent<BulletObj>();
            if (ball == null || !ball.isFiring) return;
            float impulse = ImpactSupport.MaxImpulse(collision);
            var p = transform.position;
            if (impulse >= forceDes - ImpactSupport.NearMiss) EffectManager.Instance?.ActiveSmoke(new Vector2(p.X, p.Y));
            MyDebug.Log($"MaxForce: {impulse}");
            if (impulse < forceDes) return;
            ball.Destroy();
            Destroy();
            return;
        }
        if (!IsBlade(other)) return;
        if (action.Count > 0) action.Invoke();
        Destroy();
    }

    private static bool IsBlade(GameObject o) => o.CompareTag(Tags.Saw) || o.CompareTag(Tags.Sword) || o.CompareTag(Tags.Mace);

    /// <summary>Bursts the bubble: hidden, the burst effect in its picture's shape, the sound.</summary>
    public void Destroy()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        var picture = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Renderer>() : null;
        var fx = EffectManager.Instance?.Get(2);
        if (fx != null)
        {
            if (picture != null) fx.Active(picture);
            else fx.Active(transform.position);
        }
        SoundManager.Instance?.PlaySFX(bubleDesClip, BurstVolume);
    }
}
