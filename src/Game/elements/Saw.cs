using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A spinning blade that kills the hero on any touch: his ropes (rope contacts with its rope collider), a solid
/// contact with a "MainChar" object, or its trigger entered by a "MainChar" or "Player" collider.
/// </summary>
public sealed class Saw : KilledObjInf
{
    /// <summary>The saw's own transform, set when the component starts.</summary>
    [DontSerialize]
    public Transform? trans;

    /// <summary>Spin in degrees per frame (not scaled by the frame time).</summary>
    public float speedRot = 2f;

    /// <summary>Stores the transform, then registers for rope contacts.</summary>
    protected override void OnStartUp()
    {
        trans = transform;
        RegisterWithSolvers();
    }

    /// <summary>Each frame: turns by <see cref="speedRot"/> degrees about its own z axis.</summary>
    protected override void Update()
    {
        if (trans != null) trans.Rotate(speedRot);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag(Tags.MainChar)) ElementHero.Kill();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.MainChar) || other.CompareTag(Tags.Player)) ElementHero.Kill();
    }

    /// <summary>A rope touched the blade: kill the hero unless he is already dead.</summary>
    public override void OnCollision()
    {
        var hero = ElementHero.Find();
        if (hero == null || hero.isDead) return;
        hero.OnKill();
        MyDebug.Log("Anchor MovableObj!!!");
    }
}
