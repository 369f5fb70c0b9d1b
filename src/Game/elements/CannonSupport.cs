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

    /// <summary>
    /// The loading rule of the switch-driven cannons, for a collider entering the mouth: while fewer than
    /// <paramref name="maxBullet"/> balls are stored, a ball not in flight is taken (from the hand, too), marked in
    /// flight, lit in the next stock light, appended to <paramref name="stock"/> and hidden. Returns it, or null when
    /// nothing was loaded.
    /// </summary>
    public static GameObject? Load(Collider2D other, List<GameObject> stock, int maxBullet, GameObject?[] lights, ref int currentBullet)
    {
        if (stock.Count >= maxBullet || !other.CompareTag(Tags.CannonBullet)) return null;
        var ball = other.gameObject.GetComponent<BulletObj>();
        if (ball == null || ball.isFiring) return null;
        ball.isFiring = true;
        if (currentBullet < lights.Length) lights[currentBullet]?.SetActive(true);
        currentBullet++;
        TakeFromHand(ball);
        stock.Add(ball.gameObject);
        ball.gameObject.SetActive(false);
        return ball.gameObject;
    }

    /// <summary>
    /// The shot of a switch-driven cannon once its wait is over: the last lit stock light goes out, then
    /// <paramref name="ball"/> is fired (see <see cref="Fire"/>) and stays in flight.
    /// </summary>
    public static void FireStocked(Component owner, AudioClip? clip, GameObject? ball, GameObject?[] lights, ref int currentBullet,
        Transform? muzzle, float force, Vector2 dir)
    {
        if (currentBullet > 0 && currentBullet - 1 < lights.Length) lights[currentBullet - 1]?.SetActive(false);
        currentBullet = Math.Max(0, currentBullet - 1);
        Fire(owner, clip, ball, muzzle, force, dir);
        if (ball?.GetComponent<BulletObj>() is { } b) b.isFiring = true;
    }

    /// <summary>Takes a ball from the hand that carries it, if any (see <see cref="BulletObj.givenBy"/>).</summary>
    public static void TakeFromHand(BulletObj ball) => ball.TakeFromHand();
}
