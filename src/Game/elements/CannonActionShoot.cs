using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A switch-driven cannon that stores up to <see cref="maxBullet"/> balls fed into its mouth (balls not in flight;
/// one stock light per ball) and fires the oldest each time a switch drives it.
/// </summary>
public sealed class CannonActionShoot : RemotableInf
{
    /// <summary>The ball being fired.</summary>
    [DontSerialize]
    public GameObject? bulletObj;

    /// <summary>The stored balls, oldest first.</summary>
    [DontSerialize]
    public List<GameObject> listBulletObjs = new();

    /// <summary>The stock lights, one per stored ball.</summary>
    public GameObject?[] listLights = [];

    public Animator? anim;
    public Transform? fromTrans;
    public float timePreShoot = 0.3f;
    public float coldDownTime = 0.5f;
    public int maxBullet = 3;

    /// <summary>Number of lit stock lights.</summary>
    public int currentBullet;

    public float force = 100f;
    public Vector2 dir = new(0f, 1f);
    public bool isWaiting;
    public AudioClip? preClip, shootClip;

    protected override void Start() => SetUp();

    /// <summary>Lights the first <see cref="currentBullet"/> stock lights.</summary>
    public void SetUp()
    {
        for (int i = 0; i < currentBullet && i < listLights.Length; i++) listLights[i]?.SetActive(true);
    }

    protected override void OnTriggerEnter2D(Collider2D other) =>
        CannonSupport.Load(other, listBulletObjs, maxBullet, listLights, ref currentBullet);

    /// <summary>Starts the shot routine when at least one ball is stored.</summary>
    public void Shoot()
    {
        if (listBulletObjs.Count > 0) StartRoutine(DoShoot());
    }

    public override void OnActive()
    {
        if (!isWaiting) Shoot();
    }

    public override void OnDeactive() { }

    /// <summary>The shot routine.</summary>
    public IEnumerator DoShoot()
    {
        isWaiting = true;
        CannonSupport.Pre(this, preClip, anim);
        yield return new WaitForSeconds(timePreShoot);
        bulletObj = listBulletObjs.Count > 0 ? listBulletObjs[0] : null;
        CannonSupport.FireStocked(this, shootClip, bulletObj, listLights, ref currentBullet, fromTrans, force, dir);
        yield return new WaitForSeconds(coldDownTime);
        if (bulletObj != null) listBulletObjs.Remove(bulletObj);
        bulletObj = null;
        isWaiting = false;
    }
}
