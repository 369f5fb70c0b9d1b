using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A switch-driven cannon that comes loaded with <see cref="StockCannonInf.currentBullet"/> copies of the ball template
/// <see cref="bulletObj"/>, also takes balls fed into its mouth, and fires one, oldest first, each time a switch
/// drives it.
/// </summary>
public sealed class CannonContainBullet : StockCannonInf
{
    /// <summary>The ball template copied at start.</summary>
    public Template? bulletObj;

    /// <summary>The ball being loaded or fired.</summary>
    [DontSerialize]
    public GameObject? b;

    /// <summary>Lights the stock lights and makes the starting balls, hidden, under the muzzle.</summary>
    public override void SetUp()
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

    // During a shot b is the ball being fired: a ball loaded meanwhile only joins the stock, so it neither takes the
    // copy's shot nor is dropped from the stock in its place.
    protected override void OnLoaded(GameObject? ball)
    {
        if (ball != null && !isWaiting) b = ball;
    }

    // The routine's waits, kept between shots.
    private WaitForSeconds? preWait, coolWait;

    /// <summary>The shot routine: the ball is chosen before the wait, the stock light goes out just before the shot.</summary>
    public override IEnumerator DoShoot()
    {
        isWaiting = true;
        b = listBulletObjs.Count > 0 ? listBulletObjs[0] : null;
        CannonSupport.Pre(this, preClip, anim);
        yield return WaitForSeconds.Reuse(ref preWait, timePreShoot);
        // The copies were made under the muzzle: a fired one flies free in the level.
        if (b != null) b.transform.SetParent(transform.parent, true);
        CannonSupport.FireStocked(this, shootClip, b, listLights, ref currentBullet, fromTrans, force, dir);
        yield return WaitForSeconds.Reuse(ref coolWait, coldDownTime);
        EndShot(b);
        b = null;
    }
}
