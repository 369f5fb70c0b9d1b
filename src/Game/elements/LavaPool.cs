using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// Lava: a limb point ("MainChar") falling into its trigger kills the hero and is swallowed, a carried object
/// (<see cref="StickableInf"/>) entering it is destroyed, and the hero's ropes touching it only splash. The splash
/// sound plays at most once per random 0.2 to 0.5 s, however many splashes come.
/// </summary>
public sealed class LavaPool : Component
{
    /// <summary>Name of the splash clip in the sound library, used when the template sets none.</summary>
    public const string DefaultDropClip = "lavaSplash";

    /// <summary>Volume of the splash sound.</summary>
    public const float DropVolume = 0.65f;

    /// <summary>The splash effect moved to each splash point.</summary>
    public SplashEffect? dropFx;

    /// <summary>The splash sound.</summary>
    public AudioClip? dropSfx;

    /// <summary>The pool's own 2D collider, set when the component starts.</summary>
    [DontSerialize]
    public Collider2D? _col;

    /// <summary>The engine time (seconds) before which no further splash sound plays.</summary>
    public float timer;

    /// <summary>The pool's own rope collider, set when the component starts.</summary>
    [DontSerialize]
    public RopeCollider? col;

    private bool registered;

    protected override void Start()
    {
        _col = GetComponent<Collider2D>();
        col = GetComponent<RopeCollider>();
        dropSfx ??= gameObject.world.Services.GetOrNull<SoundLibrary>()?.Get(DefaultDropClip);
        if (registered) return;
        var hero = ElementHero.Find();
        if (hero == null)
        {
            Log.Warn($"lava '{name}': no hero in the level, so rope contacts are not watched.");
            return;
        }
        registered = true;
        foreach (var solver in ElementHero.Solvers(hero))
            if (solver != null) solver.OnCollision += ActionOnCollision;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var pool = new Vector2(transform.position.X, transform.position.Y);
        if (other.CompareTag(Tags.MainChar))
        {
            var at = other.ClosestPoint(pool);
            // After the win the lava only splashes: the hero keeps his limb and his life.
            if (ElementHero.Find() is { isDead: false, canBeHurt: false })
            {
                OnDrop(at);
                return;
            }
            ElementHero.Kill();
            other.gameObject.SetActive(false);
            OnDrop(at);
            return;
        }
        if (other.CompareTag(Tags.Ground)) return;
        var stickable = other.gameObject.GetComponent<StickableInf>();
        if (stickable != null)
        {
            var at = other.ClosestPoint(pool);
            stickable.Destroy();
            OnDrop(at);
        }
    }

    /// <summary>
    /// The pool's rope-contact handler: the first touching contact with the pool splashes at the point of the pool's
    /// collider closest to it. Ropes never die in lava; this runs whether or not the hero is dead.
    /// </summary>
    public void ActionOnCollision(RopeSolver solver, IReadOnlyList<RopeContact> report)
    {
        if (col == null) return;
        var registry = RopeColliderRegistry.Of(gameObject.world);
        for (int i = 0; i < report.Count; i++)
        {
            var contact = report[i];
            if (!(contact.distance < KilledObjInf.TouchDistance)) continue;
            if (!ReferenceEquals(registry.GetOwner(contact.collider), col)) continue;
            OnDrop(_col != null ? _col.ClosestPoint(contact.point) : contact.point);
            return;
        }
    }

    /// <summary>
    /// A splash at world point <paramref name="t"/>: the effect and a smoke puff there, and the splash sound at 0.65
    /// when the engine time is past <see cref="timer"/>, which then moves 0.2 to 0.5 s ahead.
    /// </summary>
    public void OnDrop(Vector2 t)
    {
        if (dropFx != null)
        {
            dropFx.transform.position = new Vector3(t, dropFx.transform.position.Z);
            dropFx.Play();
        }
        EffectManager.Instance?.ActiveSmoke(t);
        if (Time.time > timer)
        {
            SoundManager.Instance?.PlaySFX(dropSfx, DropVolume);
            timer = Time.time + Rand.Range(0.2f, 0.5f);
        }
    }
}
