using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Elements.Art;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// What <see cref="Laser"/> and <see cref="LaserOnOff"/> share: a beam traced anew every physics step from
/// <see cref="firstPointTrans"/> along its right direction, reflecting off ordinary surfaces up to
/// <see cref="bounceLimit"/> hit points and ending on the first thing that stops it. A red beam kills the hero when it
/// hits one of his limb points ("MainChar") or body ("Body"), or crosses one of the straight lines from his torso to
/// his hands and feet (and, since our hero's torso has no collider of its own, the line from his top to his bottom);
/// any beam kills monsters, charges light switches and ends at laser housings.
/// <para>The beam passes through trigger colliders that do not take part (the goal, pick-up zones, lava): only
/// triggers tagged "MainChar", "Body", "LightRemote", "Box", "Monster" or "Laser" stop it. The hero's own torso and
/// head (layer Hero) are outside <see cref="lay"/>; the limb lines stand for them.</para>
/// </summary>
public abstract class LaserBase : RemotableInf
{
    /// <summary>Name of the hit clip in the sound library, used when the template sets none.</summary>
    public const string DefaultHitClip = "laserHit";

    /// <summary>Volume of the hit sound.</summary>
    public const float HitVolume = 0.65f;

    /// <summary>Longest ray of one trace segment, world units.</summary>
    public const float RayLength = 100f;

    /// <summary>Layers a beam hits by default: everything but "Ignore Raycast" and the hero's torso and head.</summary>
    public const int DefaultMask = ~((1 << 2) | (1 << HeroLayers.Hero));

    /// <summary>Phase step of the light's pulse per physics step (a twentieth of pi: 40 steps per pulse).</summary>
    public const float PulseStep = 0.15707964f;

    /// <summary>The beam trace: the start point, then one point per hit.</summary>
    [DontSerialize]
    public List<Vector3> points = new(12);

    /// <summary>Draws the beam through <see cref="points"/>; taken from the laser's own object when unset.</summary>
    public LaserBeamRenderer? lr;

    /// <summary>Played when the beam kills the hero or destroys a box.</summary>
    public AudioClip? laserHitClip;

    /// <summary>The emitter light.</summary>
    public ElementSpriteRenderer? lightSR;

    /// <summary>The orb of the emitter.</summary>
    public ElementSpriteRenderer? orbSr;

    /// <summary>An off laser neither traces nor draws a beam.</summary>
    public bool isOff;

    /// <summary>The largest number of hit points in one trace.</summary>
    public int bounceLimit = 10;

    /// <summary>The beam's start; its right direction is the starting direction.</summary>
    public Transform? firstPointTrans;

    /// <summary>The beam width at both ends, world units.</summary>
    public float width = 1f;

    /// <summary>The current colour: true is green (harmless to the hero).</summary>
    [DontSerialize]
    public bool isGreenS;

    /// <summary>The physics layers the beam can hit.</summary>
    public LayerMask lay = DefaultMask;

    /// <summary>The current beam direction during a trace.</summary>
    [DontSerialize]
    public Vector2 reflectVector;

    /// <summary>The current beam origin during a trace.</summary>
    [DontSerialize]
    public Vector2 reflectPos;

    /// <summary>Hit points in the current trace.</summary>
    [DontSerialize]
    public int bounce;

    /// <summary>Phase of the light's pulse.</summary>
    [DontSerialize]
    public float a;

    /// <summary>The colour given to <see cref="lightSR"/>; its alpha pulses.</summary>
    public Color lightColor = Color.white;

    /// <summary>The light's pictures when red, green and off.</summary>
    public string redSr = LaserArt.LightRed, greenSr = LaserArt.LightGreen, offSr = LaserArt.LightOff;

    /// <summary>The orb's pictures when off, green and red.</summary>
    public string orbOff = LaserArt.OrbOff, orbGreen = LaserArt.OrbGreen, orbRed = LaserArt.OrbRed;

    /// <summary>The beam's look when red and green.</summary>
    public BeamMaterial redMt = BeamMaterial.Killing(), greenMt = BeamMaterial.Harmless();

    /// <summary>The colour the laser is built with.</summary>
    public bool isGreen;

    /// <summary>Where the last crossing of the beam with a hero limb line was found.</summary>
    [DontSerialize]
    public Vector2 pos;

    protected override void Start()
    {
        lr ??= GetComponent<LaserBeamRenderer>();
        var start = firstPointTrans ?? transform;
        reflectPos = new Vector2(start.position.X, start.position.Y);
        reflectVector = Right(start);
        if (lr != null)
        {
            lr.startWidth = width;
            lr.endWidth = width;
        }
        laserHitClip ??= gameObject.world.Services.GetOrNull<SoundLibrary>()?.Get(DefaultHitClip);
        isGreenS = isGreen;
        if (isOff) ShowOff();
        else ShowColour(isGreenS);
    }

    /// <summary>
    /// Switches the laser on and shows the sprites and beam of its colour. That is the current colour
    /// (<see cref="isGreenS"/>), which a switch may have flipped while the laser was off, so the beam never looks
    /// harmless while it kills or the other way round.
    /// </summary>
    public void TurnOn()
    {
        isOff = false;
        ShowColour(isGreenS);
    }

    protected override void FixedUpdate()
    {
        if (isOff) return;
        Pulse();
        Trace();
        Draw();
    }

    /// <summary>The light shows the alpha of the step before; the beam takes this step's.</summary>
    private void Pulse()
    {
        if (lightSR != null) lightSR.color = lightColor;
        lightColor.a = MathF.Sin(a) / 5f + 0.9f;
        if (lr != null)
        {
            lr.startColor = Color.white.WithAlpha(lightColor.a);
            lr.endColor = lr.startColor;
        }
        a += PulseStep;
    }

    /// <summary>Traces the beam into <see cref="points"/> (one ray per hit point, at most <see cref="bounceLimit"/>).</summary>
    public void Trace()
    {
        points.Clear();
        bounce = 0;
        var start = firstPointTrans ?? transform;
        reflectPos = new Vector2(start.position.X, start.position.Y);
        reflectVector = Right(start);
        points.Add(new Vector3(reflectPos, 0f));
        var physics = PhysicsWorld2D.Of(gameObject.world);
        while (bounce < bounceLimit)
        {
            var hit = Cast(physics, reflectPos + reflectVector * 0.1f, reflectVector);
            if (!hit) return;
            points.Add(new Vector3(hit.point, 0f));
            bounce++;
            var other = hit.collider!;
            if (other.CompareTag(Tags.MainChar) || other.CompareTag(Tags.Body))
            {
                HitHero(hit.point);
                return;
            }
            if (other.CompareTag(Tags.LightRemote))
            {
                other.gameObject.GetComponent<RemoteLight>()?.IsShining();
                return;
            }
            if (other.CompareTag(Tags.Box))
            {
                if (DestroysBoxes && other.gameObject.GetComponent<StickableInf>() is { } box)
                {
                    box.Destroy();
                    SoundManager.Instance?.PlaySFX(laserHitClip, HitVolume);
                    EffectManager.Instance?.ActiveSmoke(hit.point);
                }
                return;
            }
            if (other.CompareTag(Tags.Laser))
            {
                Unhit();
                return;
            }
            if (other.CompareTag(Tags.Monster))
            {
                other.gameObject.GetComponent<MonsterObj>()?.Die();
                Unhit();
                return;
            }
            var normal = hit.normal;
            if ((normal + reflectVector).LengthSquared() < 1e-10f) return; // head-on: the beam ends at the wall
            reflectVector = Vector2.Reflect(reflectVector, normal);
            reflectPos = hit.point;
        }
    }

    /// <summary>Whether a beam of the current colour destroys the pick-up objects ("Box") it meets.</summary>
    protected abstract bool DestroysBoxes { get; }

    private void Unhit()
    {
        points.RemoveAt(points.Count - 1);
        bounce--;
    }

    /// <summary>The nearest collider on <see cref="lay"/> along the ray that takes part in the beam.</summary>
    private RaycastHit2D Cast(PhysicsWorld2D physics, Vector2 from, Vector2 dir)
    {
        physics.RaycastAll(from, dir, RayLength, lay, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (!hit.collider!.isTrigger || StopsBeam(hit.collider)) return hit;
        }
        return default;
    }

    private readonly List<RaycastHit2D> hits = new(8);

    private static bool StopsBeam(Collider2D c) =>
        c.CompareTag(Tags.MainChar) || c.CompareTag(Tags.Body) || c.CompareTag(Tags.LightRemote) || c.CompareTag(Tags.Box)
        || c.CompareTag(Tags.Monster) || c.CompareTag(Tags.Laser);

    private void HitHero(Vector2 at)
    {
        if (isGreenS) return;
        var hero = ElementHero.Find();
        if (hero == null || !hero.canBeHurt) return;
        EffectManager.Instance?.ActiveSmoke(at);
        SoundManager.Instance?.PlaySFX(laserHitClip, HitVolume);
        hero.OnKill();
    }

    /// <summary>Hands the trace to the beam renderer, then, while the hero lives and the beam is red, the limb-line test.</summary>
    public void Draw()
    {
        lr?.SetPositions(points);
        var hero = ElementHero.Find();
        if (hero == null || !hero.canBeHurt || isGreenS) return;
        CheckAllLine();
    }

    /// <summary>Tests each trace segment, first first, against the hero's limb lines; the first crossing kills.</summary>
    public void CheckAllLine()
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            if (!CheckHitRope(Flat(points[i]), Flat(points[i + 1]))) continue;
            OnHitMain();
            return;
        }
    }

    /// <summary>
    /// Whether the segment <paramref name="p1"/>-<paramref name="p2"/> crosses a hero limb line: top to limb points 0
    /// and 2, bottom to limb points 1 and 3, then top to bottom. On a crossing <see cref="pos"/> holds the point.
    /// </summary>
    public bool CheckHitRope(Vector2 p1, Vector2 p2)
    {
        var hero = ElementHero.Find();
        if (hero == null || hero.topTrans == null || hero.botTrans == null) return false;
        var top = Flat(hero.topTrans.position);
        var bot = Flat(hero.botTrans.position);
        var limbs = hero.listMainPoints;
        if (Crosses(p1, p2, top, limbs, 0) || Crosses(p1, p2, top, limbs, 2) || Crosses(p1, p2, bot, limbs, 1) || Crosses(p1, p2, bot, limbs, 3))
            return true;
        return LineSegmentsIntersection(p1, p2, top, bot, ref pos);
    }

    private bool Crosses(Vector2 p1, Vector2 p2, Vector2 from, List<TapToMovePointInf> limbs, int index)
    {
        if (index >= limbs.Count || limbs[index] is not { } limb || limb.IsDestroyed) return false;
        return LineSegmentsIntersection(p1, p2, from, Flat(limb.transform.position), ref pos);
    }

    /// <summary>The beam has crossed the hero: a smoke puff where, the hit sound, and his death.</summary>
    public void OnHitMain()
    {
        var hero = ElementHero.Find();
        if (hero == null || !hero.canBeHurt) return;
        EffectManager.Instance?.ActiveSmoke(pos);
        SoundManager.Instance?.PlaySFX(laserHitClip, HitVolume);
        hero.OnKill();
    }

    /// <summary>
    /// Whether segments <paramref name="p1"/>-<paramref name="p2"/> and <paramref name="p3"/>-<paramref name="p4"/>
    /// cross (ends included); parallel segments never do. <paramref name="intersection"/> is zero unless they cross.
    /// </summary>
    public static bool LineSegmentsIntersection(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, ref Vector2 intersection)
    {
        intersection = Vector2.Zero;
        float d = (p2.X - p1.X) * (p4.Y - p3.Y) - (p2.Y - p1.Y) * (p4.X - p3.X);
        if (d == 0f) return false;
        float u = ((p3.X - p1.X) * (p4.Y - p3.Y) - (p3.Y - p1.Y) * (p4.X - p3.X)) / d;
        float v = ((p3.X - p1.X) * (p2.Y - p1.Y) - (p3.Y - p1.Y) * (p2.X - p1.X)) / d;
        if (u < 0f || u > 1f || v < 0f || v > 1f) return false;
        intersection = p1 + u * (p2 - p1);
        return true;
    }

    /// <summary>Light, orb and beam of colour <paramref name="green"/>.</summary>
    protected void ShowColour(bool green)
    {
        if (lightSR != null) lightSR.art = green ? greenSr : redSr;
        if (orbSr != null) orbSr.art = green ? orbGreen : orbRed;
        if (lr != null) lr.material = green ? greenMt : redMt;
    }

    /// <summary>Beam cleared, light and orb off.</summary>
    protected void ShowOff()
    {
        points.Clear();
        if (lr != null) lr.positionCount = 0;
        if (lightSR != null) lightSR.art = offSr;
        if (orbSr != null) orbSr.art = orbOff;
    }

    private static Vector2 Right(Transform t)
    {
        var d = t.TransformDirection(Vector3.UnitX);
        var flat = new Vector2(d.X, d.Y);
        return flat.LengthSquared() > 1e-12f ? Vector2.Normalize(flat) : Vector2.UnitX;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
