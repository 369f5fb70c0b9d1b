using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A switch-driven cannon that comes loaded with <see cref="currentBullet"/> copies of the ball template
/// <see cref="bulletObj"/>, also takes balls fed into its mouth, and fires one, oldest first, each time a switch
/// drives it.
/// </summary>
public sealed class CannonContainBullet : RemotableInf
{
    /// <summary>The ball template copied at start.</summary>
    public Template? bulletObj;

    /// <summary>The stored balls, oldest first.</summary>
    [DontSerialize]
    public List<GameObject> listBulletObjs = new();

    public GameObject?[] listLights = [];
    public Animator? anim;
    public Transform? fromTrans;
    public float timePreShoot = 0.3f;
    public float coldDownTime = 0.5f;
    public int maxBullet = 3;

    /// <summary>How many balls it starts with (and the lit stock lights).</summary>
    public int currentBullet;

    public float force = 100f;
    public Vector2 dir = new(0f, 1f);
    public bool isWaiting;
    public AudioClip? preClip, shootClip;

    /// <summary>The ball being loaded or fired.</summary>
    [DontSerialize]
    public GameObject? b;

    protected override void Start() => SetUp();

    /// <summary>Lights the stock lights and makes the starting balls, hidden, under the muzzle.</summary>
    public void SetUp()
    {
        for (int i = 0; i < currentBullet; i++)
        {
            if (i < listLights.Length) listLights[i]?.SetActive(true);
            if (bulletObj == null) continue;
            var ball = bulletObj.Instantiate(fromTrans ?? transform, gameObject.world);
            ball.SetActive(false);
            listBulletObjs.Add(ball);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // During a shot b is the ball being fired: a ball loaded meanwhile only joins the stock, so it neither takes
        // the copy's shot nor is dropped from the stock in its place.
        if (CannonSupport.Load(other, listBulletObjs, maxBullet, listLights, ref currentBullet) is { } loaded && !isWaiting) b = loaded;
    }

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

    /// <summary>The shot routine: the ball is chosen before the wait, the stock light goes out just before the shot.</summary>
    public IEnumerator DoShoot()
    {
        isWaiting = true;
        b = listBulletObjs.Count > 0 ? listBulletObjs[0] : null;
        CannonSupport.Pre(this, preClip, anim);
        yield return new WaitForSeconds(timePreShoot);
        // The copies were made under the muzzle: a fired one flies free in the level.
        if (b != null) b.transform.SetParent(transform.parent, true);
        CannonSupport.FireStocked(this, shootClip, b, listLights, ref currentBullet, fromTrans, force, dir);
        yield return new WaitForSeconds(coldDownTime);
        if (b != null) listBulletObjs.Remove(b);
        b = null;
        isWaiting = false;
    }
}
