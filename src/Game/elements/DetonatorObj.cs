using System.Collections;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Particles;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Templates;

namespace Pellmont.Game.Elements;

/// <summary>
/// A fuse: a rope that, once lit, burns down from its free end at <see cref="speed"/> world units per second, a spark
/// riding the burning end, and sets off its bomb when no more than <see cref="lengthActionMin"/> of it is left (or
/// when the rope can shorten no further). The fuse's rope solver is a child of this object, so a flame that touches
/// the rope finds the fuse.
/// </summary>
public sealed class DetonatorObj : Component
{
    /// <summary>The rope length at or below which the fuse sets off its bomb.</summary>
    public float lengthActionMin = 0.2f;

    /// <summary>Set when the fuse is lit; it cannot be lit again.</summary>
    public bool isBurning;

    /// <summary>How fast the fuse burns, world units of rope per second.</summary>
    public float speed = 1f;

    /// <summary>The fuse rope's length cursor.</summary>
    public RopeCursor? cursor;

    /// <summary>The fuse rope.</summary>
    public Rope? rope;

    /// <summary>The bomb the fuse sets off.</summary>
    public BoomObj? boom;

    /// <summary>The burning spark (an object with a particle system).</summary>
    public GameObject? burningEffect;

    /// <summary>The rope's rest length when the component starts.</summary>
    [DontSerialize]
    public float startLeng;

    /// <summary>The object placed on the burning end (the spark's holder).</summary>
    public Transform? t;

    private RopeRenderer? look;

    protected override void Start()
    {
        if (rope != null) startLeng = rope.restLength;
        look = rope?.GetComponent<RopeRenderer>();
        // The spark waits hidden until the fuse is lit; its particle buffers are made now, with the level, and not
        // in the frame the fuse catches fire.
        burningEffect?.GetComponent<ParticleSystem>()?.Warm();
    }

    /// <summary>Lights the fuse, once.</summary>
    public void OnBurn()
    {
        if (isBurning) return;
        isBurning = true;
        Flow.SoundManager.Instance?.PlaySFX(SwitchSound.Get(this, SwitchSound.Fuse), 0.8f);
        StartRoutine(Burn());
    }

    private IEnumerator Burn()
    {
        PlaceSpark();
        if (burningEffect != null)
        {
            burningEffect.SetActive(true);
            burningEffect.GetComponent<ParticleSystem>()?.Play();
        }
        while (rope != null && rope.CalculateLength() > lengthActionMin)
        {
            float before = rope.restLength;
            float length = before - speed * Time.deltaTime;
            if (cursor != null) cursor.ChangeLength(length);
            else rope.ChangeLength(length);
            if (look != null && startLeng > 0f) look.uvScale = new Vector2(look.uvScale.X, length / startLeng * 5f);
            PlaceSpark();
            // a rope that can shorten no further (down to its last short element) has burnt down
            if (rope.restLength >= before && Time.deltaTime > 0f) break;
            yield return null;
        }
        boom?.Explode(0f);
        gameObject.SetActive(false);
    }

    private void PlaceSpark()
    {
        if (t == null || rope == null || rope.particleCount == 0) return;
        var end = rope.GetFirstElementStart();
        t.position = new Vector3(end, t.position.Z);
    }
}
