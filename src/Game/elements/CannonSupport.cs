using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements;

/// <summary>What the three cannons share: sounds, the muzzle flash animation and putting a ball into flight.</summary>
internal static class CannonSupport
{
    public const float PreVolume = 0.6f;
    public const float ShootVolume = 0.7f;

    public static void Pre(Component owner, AudioClip? clip, Animator? anim)
    {
        Flow.SoundManager.Instance?.PlaySFX(clip ?? SwitchSound.Get(owner, SwitchSound.CannonLoad), PreVolume);
        anim?.SetTrigger("Shoot");
    }

    /// <summary>Puts <paramref name="ball"/> at the muzzle at rest, shows it and applies force × dir for one physics step.</summary>
    public static void Fire(Component owner, AudioClip? clip, GameObject? ball, Transform? muzzle, float force, Vector2 dir)
    {
        Flow.SoundManager.Instance?.PlaySFX(clip ?? SwitchSound.Get(owner, SwitchSound.CannonShoot), ShootVolume);
        if (ball == null) return;
        var at = (muzzle ?? owner.transform).position;
        ball.transform.position = new Vector3(at.X, at.Y, ball.transform.position.Z);
        var rb = ball.GetComponent<Rigidbody2D>();
        if (rb != null) rb.velocity = Vector2.Zero;
        ball.SetActive(true);
        rb?.AddForce(force * dir, ForceMode2D.Force);
    }

    /// <summary>Takes a ball from the hand that carries it, if any (see <see cref="BulletObj.givenBy"/>).</summary>
    public static void TakeFromHand(BulletObj ball) => ball.TakeFromHand();
}
