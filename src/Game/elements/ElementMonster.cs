using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>An element that kills the hero when one of his ropes touches it.</summary>
public sealed class ElementMonster : KilledObjInf
{
    /// <summary>Kills the hero unless he is already dead.</summary>
    public override void OnCollision()
    {
        var hero = ElementHero.Find();
        if (hero == null || hero.isDead) return;
        hero.OnKill();
        MyDebug.Log("Monster Element!!!");
    }
}
