using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Animation;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// What the switch-driven cannons (<see cref="CannonActionShoot"/>, <see cref="CannonContainBullet"/>) share: a stock
/// of up to <see cref="maxBullet"/> balls with one light each, loaded through the mouth by
/// <see cref="CannonSupport.Load"/>, and one shot, oldest ball first, each time a switch drives the cannon while it is
/// free; a request during a shot, or with an empty stock, does nothing.
/// </summary>
public abstract class StockCannonInf : RemotableInf
{
    /// <summary>The stored balls, oldest first.</summary>
    [DontSerialize]
    public List<GameObject> listBulletObjs = new();

    /// <summary>The stock lights, one per stored ball.</summary>
    public GameObject?[] listLights = [];

    /// <summary>Receives the trigger "Shoot".</summary>
    public Animator? anim;

    /// <summary>The muzzle.</summary>
    public Transform? fromTrans;

    public float timePreShoot = 0.3f;
    public float coldDownTime = 0.5f;
    public int maxBullet = 3;

    /// <summary>Number of lit stock lights (as the template sets it: how many the cannon starts with).</summary>
    public int currentBullet;

    /// <summary>Strength of the shot (a force for one physics step).</summary>
    public float force = 100f;

    /// <summary>Direction of the shot, world coordinates.</summary>
    public Vector2 dir = new(0f, 1f);

    /// <summary>A shot is under way.</summary>
    public bool isWaiting;

    public AudioClip? preClip, shootClip;

    protected override void Start() => SetUp();

    /// <summary>Prepares the stock when the component starts.</summary>
    public abstract void SetUp();

    protected override void OnTriggerEnter2D(Collider2D other) =>
        OnLoaded(CannonSupport.Load(other, listBulletObjs, maxBullet, listLights, ref currentBullet));

    /// <summary>After a ball came into the mouth: the ball loaded, or null when none was.</summary>
    protected virtual void OnLoaded(GameObject? ball) { }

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
    public abstract IEnumerator DoShoot();

    /// <summary>The end of a shot, once the cannon has cooled down: the fired ball leaves the stock and the cannon is free.</summary>
    protected void EndShot(GameObject? fired)
    {
        if (fired != null) listBulletObjs.Remove(fired);
        isWaiting = false;
    }
}
