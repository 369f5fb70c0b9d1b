using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Templates;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A bomb ("Bomb") that explodes once, on request, after a delay and one more physics step: its picture goes, the
/// blast effect (kind 3) and sound play, every bomb within <see cref="distance"/> is set off 0.25 s later, every
/// pick-up object tagged "Box" in reach is destroyed, and the shock wave shoves loose bodies and ropes outwards.
/// The blast hurts neither the hero nor monsters. Then the bomb is hidden.
/// </summary>
public sealed class BoomObj : Component
{
    /// <summary>Delay with which a blast sets off the bombs it reaches, seconds.</summary>
    public const float ChainDelay = 0.25f;

    /// <summary>How far beyond <see cref="distance"/> the shock wave still shoves, as a factor.</summary>
    public const float ShoveReach = 1.6f;

    /// <summary>The blast sound.</summary>
    public AudioClip? explodeSfx;

    /// <summary>The blast radius, world units.</summary>
    public float distance = 1f;

    /// <summary>The bomb's picture, found among its children when it starts.</summary>
    [DontSerialize]
    public Renderer? sr;

    /// <summary>Set by the first request to explode; later requests do nothing.</summary>
    public bool isExploded;

    /// <summary>The layers the blast reaches.</summary>
    public LayerMask mask = Physics2D.DefaultRaycastLayers;

    /// <summary>Speed given to a loose body at the bomb, world units per second; less farther out.</summary>
    public float shove = 6f;

    // What a blast finds, kept from the level's set-up so that a blast in play allocates nothing but its routine.
    private static readonly WaitForSeconds ChainWait = new(ChainDelay);
    private static readonly WaitForFixedUpdate NextStep = new();
    private readonly List<Collider2D> inReach = new(16);
    private readonly List<Rope> ropes = new(8);

    protected override void Start()
    {
        sr ??= GetComponentInChildren<Renderer>();
        explodeSfx ??= SwitchSound.Get(this, SwitchSound.Explode);
    }

    /// <summary>Explodes once, <paramref name="delay"/> seconds from now (and one physics step more).</summary>
    public void Explode(float delay)
    {
        if (isExploded) return;
        isExploded = true;
        StartRoutine(Blast(delay));
    }

    private IEnumerator Blast(float delay)
    {
        if (delay != 0f) yield return delay == ChainDelay ? ChainWait : new WaitForSeconds(delay);
        yield return NextStep;
        if (sr != null) sr.enabled = false;
        var at = transform.position;
        EffectManager.Instance?.Get(3)?.Active(at);
        Flow.SoundManager.Instance?.PlaySFX(explodeSfx, 1f);
        var centre = new Vector2(at.X, at.Y);
        var physics = PhysicsWorld2D.Of(gameObject.world);
        physics.OverlapCircleAll(centre, distance, mask, inReach);
        foreach (var c in inReach)
        {
            if (c.CompareTag(Tags.Bomb)) c.gameObject.GetComponent<BoomObj>()?.Explode(ChainDelay);
            else if (c.CompareTag(Tags.Box) && c.gameObject.GetComponent<StickableInf>() is { } box) box.Destroy();
        }
        Shove(physics, centre);
        gameObject.SetActive(false);
    }

    /// <summary>The shock wave: loose bodies and rope particles in reach get an outward kick, strongest at the bomb.</summary>
    private void Shove(PhysicsWorld2D physics, Vector2 centre)
    {
        float reach = distance * ShoveReach;
        physics.OverlapCircleAll(centre, reach, mask, inReach);
        foreach (var c in inReach)
        {
            var body = c.attachedRigidbody;
            if (body == null || body.bodyType != RigidbodyType2D.Dynamic || body.gameObject == gameObject) continue;
            var d = body.position - centre;
            float len = d.Length();
            var dir = len > 1e-4f ? d / len : Vector2.UnitY;
            body.velocity += dir * shove * (1f - Math.Clamp(len / reach, 0f, 1f));
        }
        ropes.Clear();
        gameObject.world.CollectActive(ropes);
        foreach (var rope in ropes)
        {
            var chain = rope.chain;
            for (int i = 0; i < chain.particleCount; i++)
            {
                var d = chain.GetPosition(i) - centre;
                float len = d.Length();
                if (len >= reach || chain.IsPinnedParticle(i)) continue;
                var dir = len > 1e-4f ? d / len : Vector2.UnitY;
                chain.SetVelocity(i, chain.GetVelocity(i) + dir * shove * 0.5f * (1f - len / reach));
            }
        }
        ropes.Clear();
        inReach.Clear();
    }
}
