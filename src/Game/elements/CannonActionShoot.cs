using System.Collections;
using Pellmont.Engine;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A switch-driven cannon that stores up to <see cref="StockCannonInf.maxBullet"/> balls fed into its mouth (balls not
/// in flight; one stock light per ball) and fires the oldest each time a switch drives it.
/// </summary>
public sealed class CannonActionShoot : StockCannonInf
{
    /// <summary>The ball being fired.</summary>
    [DontSerialize]
    public GameObject? bulletObj;

    /// <summary>Lights the first <see cref="StockCannonInf.currentBullet"/> stock lights.</summary>
    public override void SetUp()
    {
        for (int i = 0; i < currentBullet && i < listLights.Length; i++) listLights[i]?.SetActive(true);
    }

    // The routine's waits, kept between shots.
    private WaitForSeconds? preWait, coolWait;

    /// <summary>The shot routine: the ball is chosen once the wait is over.</summary>
    public override IEnumerator DoShoot()
    {
        isWaiting = true;
        CannonSupport.Pre(this, preClip, anim);
        yield return WaitForSeconds.Reuse(ref preWait, timePreShoot);
        bulletObj = listBulletObjs.Count > 0 ? listBulletObjs[0] : null;
        CannonSupport.FireStocked(this, shootClip, bulletObj, listLights, ref currentBullet, fromTrans, force, dir);
        yield return WaitForSeconds.Reuse(ref coolWait, coldDownTime);
        EndShot(bulletObj);
        bulletObj = null;
    }
}
