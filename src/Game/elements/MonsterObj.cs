using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A monster: touching it with a limb point or another hero collider kills the hero; a sword, lava, a hammer (by
/// trigger only) or a laser beam kills the monster. While enabled it listens to the level's lose event and
/// celebrates ("win", looping) when the hero dies. A dead monster is hidden for the rest of the play.
/// </summary>
public sealed class MonsterObj : Component
{
    /// <summary>Volume of the death sound.</summary>
    public const float DieVolume = 0.65f;

    /// <summary>Where the death effect shows.</summary>
    public Transform? dieTrans;

    /// <summary>The death sound.</summary>
    public AudioClip? dieClip;

    /// <summary>The monster's animation; track 0 plays its loops.</summary>
    public MonsterRig? anim;

    protected override void Start() => dieClip ??= SwitchSound.Get(this, SwitchSound.MonsterDie);

    protected override void OnEnable() => ZurazEvedLevelMap.OnLoseGame += Win;

    protected override void OnDisable() => ZurazEvedLevelMap.OnLoseGame -= Win;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag(Tags.MainChar)) ElementHero.Kill();
        else if (other.CompareTag(Tags.Sword)) Die();
        else if (other.CompareTag(Tags.Lava)) Melt(collision.collider);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.MainChar) || other.CompareTag(Tags.Player)) ElementHero.Kill();
        else if (other.CompareTag(Tags.Sword)) Die();
        else if (other.gameObject.CompareTag(Tags.Lava)) Melt(other);
        else if (other.gameObject.CompareTag(Tags.Hamer)) Die();
    }

    private void Melt(Collider2D? lava)
    {
        var pool = lava?.gameObject.GetComponent<LavaPool>();
        if (pool != null && lava != null)
        {
            var at = new Vector2(transform.position.X, transform.position.Y);
            pool.OnDrop(lava.ClosestPoint(at));
        }
        Die();
    }

    /// <summary>Kills the monster: its sound, an effect of kind 3 at <see cref="dieTrans"/>, and it is hidden.</summary>
    public void Die()
    {
        if (!gameObject.activeSelf) return;
        SoundManager.Instance?.PlaySFX(dieClip, DieVolume);
        var at = (dieTrans ?? transform).position;
        EffectManager.Instance?.Get(3)?.Active(at);
        gameObject.SetActive(false);
    }

    /// <summary>The celebration: "win" on track 0, looping.</summary>
    public void Win() => anim?.SetAnimation(0, "win", true);
}
