using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements;

/// <summary>
/// A cannon that fires at once whatever ball falls into its mouth (a trigger): it takes the ball (from the hand that
/// carries it, too), prepares for <see cref="timePreShoot"/> seconds with its light on, fires along <see cref="dir"/>
/// and cools down for <see cref="coldDownTime"/> seconds before it takes another. Balls in flight are taken too.
/// </summary>
public sealed class CannonObj : Component
{
    /// <summary>The ball being fired; empty when the cannon is free.</summary>
    public GameObject? bulletObj;

    /// <summary>Receives the trigger "Shoot".</summary>
    public Animator? anim;

    /// <summary>The muzzle.</summary>
    public Transform? fromTrans;

    public float timePreShoot = 0.3f;
    public float coldDownTime = 0.5f;

    /// <summary>Strength of the shot (a force for one physics step).</summary>
    public float force = 100f;

    /// <summary>Direction of the shot, world coordinates.</summary>
    public Vector2 dir = new(0f, 1f);

    /// <summary>A shot is under way.</summary>
    public bool isWaiting;

    public AudioClip? preClip, shootClip;

    /// <summary>Shown while a shot is prepared.</summary>
    public GameObject? lightObj;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (bulletObj != null || isWaiting || !other.CompareTag(Tags.CannonBullet)) return;
        var ball = other.gameObject.GetComponent<BulletObj>();
        if (ball == null) return;
        bulletObj = ball.gameObject;
        ball.isFiring = true;
        CannonSupport.TakeFromHand(ball);
        ball.gameObject.SetActive(false);
        Shoot();
    }

    /// <summary>Starts the shot routine for <see cref="bulletObj"/>.</summary>
    public void Shoot() => StartRoutine(DoShoot());

    // The routine's waits, kept between shots.
    private WaitForSeconds? preWait, coolWait;

    /// <summary>The shot routine.</summary>
    public IEnumerator DoShoot()
    {
        isWaiting = true;
        CannonSupport.Pre(this, preClip, anim);
        lightObj?.SetActive(true);
        yield return WaitForSeconds.Reuse(ref preWait, timePreShoot);
        lightObj?.SetActive(false);
        CannonSupport.Fire(this, shootClip, bulletObj, fromTrans, force, dir);
        yield return WaitForSeconds.Reuse(ref coolWait, coldDownTime);
        bulletObj = null;
        isWaiting = false;
    }
}
