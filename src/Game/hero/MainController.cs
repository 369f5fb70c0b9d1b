using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Tweening;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero.Art;
using Pellmont.Game.Services;

namespace Pellmont.Game.Hero;

/// <summary>
/// The hero of a level: a body rope between <see cref="topTrans"/> and <see cref="botTrans"/> and four limb ropes ending
/// in the points of <see cref="listMainPoints"/> (0 and 2 hang from the top end, 1 and 3 from the bottom end). Every
/// frame it turns the face with the body and grades the stretch of the longest rope against <see cref="restLength"/>;
/// past the limit, or when an element asks, it dies (<see cref="OnKill"/>): the ropes go slack and the limbs tear loose.
/// When the level is won it plays the win pose. Lengths are world units.
/// </summary>
public sealed class MainController : Component
{
    [ThreadStatic] private static MainController? instance;

    /// <summary>The live hero, set when it starts.</summary>
    public static MainController? Instance => Live.Of(instance);

    /// <summary>The hero's look: skin and animation track 0.</summary>
    public HeroRig? anim;

    /// <summary>Handle sprite of a limb point that may be picked up.</summary>
    public string activePointSprite = HeroArt.HandleActive;

    /// <summary>Handle sprite of a limb point that may not be picked up.</summary>
    public string deactivePointSprite = HeroArt.HandleInactive;

    /// <summary>Set once by the kill operation; never cleared.</summary>
    [DontSerialize]
    public bool isDead;

    /// <summary>Reference length of the stretch grading (1.4 on the template, times 1.25 once the hero starts).</summary>
    public float restLength = 1.4f;

    /// <summary>The longest current rope length found by the last stretch evaluation.</summary>
    [DontSerialize]
    public float currentMaxLength;

    /// <summary>The stretch state 0 to 4.</summary>
    [DontSerialize]
    public int currentState;

    /// <summary>The solvers that simulate the hero's ropes; elements listen to their contact reports.</summary>
    public RopeSolver[] oSolvers = Array.Empty<RopeSolver>();

    /// <summary>The four limb points: left hand, left foot, right hand, right foot.</summary>
    public List<TapToMovePointInf> listMainPoints = new();

    /// <summary>The limb points that are firmly anchored.</summary>
    [DontSerialize]
    public List<TapToMovePointInf> listFreePointRemains = new();

    /// <summary>Top end of the body; carries a rigid body.</summary>
    public Transform? topTrans;

    /// <summary>Bottom end of the body.</summary>
    public Transform? botTrans;

    /// <summary>The face, turned every frame with the body axis.</summary>
    public Transform? faceTrans;

    /// <summary>Container a limb point returns to when it leaves an anchor.</summary>
    public Transform? parentPoints;

    /// <summary>The body rope.</summary>
    public Rope? bodyRope;

    /// <summary>Renderers of the body rope, left hand, left leg, right hand and right leg ropes.</summary>
    public RopeRenderer? bodyM, lhM, llM, rhM, rlM;

    /// <summary>Sprite at the bottom end.</summary>
    public SpriteRenderer? botSr;

    private Rope? bodyActor;

    /// <summary>Most tears per step given to the limb ropes at death.</summary>
    public int tearRate = 2;

    /// <summary>Tear resistance multiplier given to the limb ropes at death.</summary>
    public int tearResis = 100;

    private bool isFinish;

    /// <summary>The die animation object, hidden until the hero dies.</summary>
    public HeroRig? animDie;

    /// <summary>Transform of the die animation object.</summary>
    public Transform? animDieTrans;

    private bool started;

    /// <summary>Whether the win pose has been played.</summary>
    public bool finished => isFinish;

    /// <summary>
    /// Whether a hazard can still kill the hero: not once he is dead, and not once the level is won (at the goal, by
    /// its puzzle, or skipped), so a saw or a beam reaching him on the win screen's way in changes nothing.
    /// </summary>
    public bool canBeHurt => !isDead && !isFinish && GameController.Instance?.levelManager?.selectedLevelMap is not { result: LevelResult.Win };

    protected override void Awake()
    {
        var physics = PhysicsWorld2D.Of(gameObject.world);
        physics.IgnoreLayerCollision(HeroLayers.Hero, HeroLayers.Hero);
        physics.IgnoreLayerCollision(HeroLayers.Hero, HeroLayers.HeroPoint);
        physics.IgnoreLayerCollision(HeroLayers.HeroPoint, HeroLayers.HeroPoint);
        // A limb point's solid core meets what blocks it, not the walls it grips nor the hero himself.
        physics.IgnoreLayerCollision(HeroLayers.Core, HeroLayers.Core);
        physics.IgnoreLayerCollision(HeroLayers.Core, HeroLayers.Hero);
        physics.IgnoreLayerCollision(HeroLayers.Core, HeroLayers.HeroPoint);
        physics.IgnoreLayerCollision(HeroLayers.Core, HeroLayers.Ground);
        var catalogue = gameObject.world.Services.GetOrNull<ArtCatalogue>();
        if (catalogue != null) HeroArt.RegisterInto(catalogue);
        GetComponent<HeroPose>()?.Apply(this);
        LayOutRopes();
    }

    /// <summary>
    /// Lays each rope along the segment between the transforms its ends are bound to, so a hero placed anywhere starts
    /// with straight, unstretched limbs. Runs before the ropes are first built.
    /// </summary>
    private void LayOutRopes()
    {
        if (bodyRope != null && topTrans != null && botTrans != null) LayOut(bodyRope, topTrans, botTrans);
        foreach (var p in listMainPoints)
        {
            if (p?.rope == null) continue;
            var root = FindRoot(p.rope);
            if (root != null) LayOut(p.rope, root, p.transform);
        }
    }

    private static Transform? FindRoot(Rope rope)
    {
        foreach (var a in rope.GetComponents<RopeAttachment>())
            if (a.particle == 0 && a.target != null) return a.target;
        return null;
    }

    private static void LayOut(Rope rope, Transform from, Transform to)
    {
        var a = rope.transform.InverseTransformPoint(from.position);
        var b = rope.transform.InverseTransformPoint(to.position);
        rope.start = new Vector2(a.X, a.Y);
        rope.end = new Vector2(b.X, b.Y);
    }

    /// <summary>Start-up: publishes the hero, applies skin and rope lengths, then scales the reference length once.</summary>
    protected override void Start()
    {
        instance = this;
        Init();
        if (!started)
        {
            started = true;
            restLength *= 1.25f;
        }
    }

    protected override void OnEnable() => ZurazEvedLevelMap.OnWinGame += OnWin;

    protected override void OnDisable() => ZurazEvedLevelMap.OnWinGame -= OnWin;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Applies the stored skin and sets the rope lengths (body 1.2, limbs 1.0); lists the points that start anchored.</summary>
    public void Init()
    {
        int index = PrefInfo.GetCurrentSkin(0);
        if (anim != null)
        {
            anim.enabled = true;
            anim.SetSkin(index.ToString(CultureInfo.InvariantCulture));
        }
        SetSkin(index);
        bodyActor = bodyRope;
        if (bodyRope != null) SetLength(bodyRope, 1.2f);
        foreach (var p in listMainPoints)
        {
            if (p == null) continue;
            if (p.rope != null) SetLength(p.rope, 1f);
            if (p.isAnchor)
            {
                listFreePointRemains.Add(p);
                p.SetActive();
            }
        }
    }

    private static void SetLength(Rope rope, float length)
    {
        var cursor = rope.GetComponent<RopeCursor>();
        if (cursor != null) cursor.ChangeLength(length);
        else rope.ChangeLength(length);
    }

    /// <summary>Dresses the ropes and the bottom sprite in skin <paramref name="i"/> (skin 0 when out of range).</summary>
    public void SetSkin(int i)
    {
        var catalogue = GameController.Instance?.skinPref ?? SkinPref.Default;
        if (catalogue.listSkins.Count == 0) catalogue = SkinPref.Default;
        if (i < 0 || i >= catalogue.listSkins.Count) i = 0;
        var skin = catalogue.listSkins[i];
        Apply(bodyM, skin.body);
        Apply(rhM, skin.hand);
        Apply(lhM, skin.hand);
        Apply(rlM, skin.leg);
        Apply(llM, skin.leg);
        if (botSr != null) botSr.sprite = skin.botSprite;
    }

    private static void Apply(RopeRenderer? r, HeroMaterial m)
    {
        if (r == null) return;
        r.color = m.color;
        r.outlineColor = m.outlineColor;
        r.highlightColor = m.highlightColor;
        r.shadeColor = m.shadeColor;
    }

    /// <summary>Turns the face with the body, then grades the stretch; stops after a death or the win.</summary>
    protected override void Update()
    {
        if (isFinish || isDead) return;
        if (topTrans != null && botTrans != null && faceTrans != null)
        {
            var d = topTrans.position - botTrans.position;
            faceTrans.eulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 57.29578f - 90f);
            if (botSr != null) botSr.transform.eulerAngles = faceTrans.eulerAngles;
        }
        OnChangeLength();
    }

    /// <summary>
    /// The stretch evaluation: the longest of the body rope and the limb ropes (ties go to the later rope), graded by
    /// <see cref="GradeStretch"/>; a new state plays its idle grade, state 4 kills.
    /// </summary>
    public void OnChangeLength()
    {
        if (isDead) return;
        currentMaxLength = bodyRope != null ? bodyRope.CalculateLength() : 0f;
        foreach (var p in listMainPoints)
        {
            if (p == null || p.rope == null) continue;
            float len = p.rope.CalculateLength();
            if (len >= currentMaxLength) currentMaxLength = len;
        }
        int state = GradeStretch(currentMaxLength / restLength);
        if (state == currentState) return;
        currentState = state;
        if (state == 4)
        {
            OnKill();
            return;
        }
        anim?.SetAnimation(0, IdleNames[state], true);
    }

    /// <summary>The idle animation of each stretch state 0 to 3 ("idle1" to "idle4"), named once.</summary>
    private static readonly string[] IdleNames = ["idle1", "idle2", "idle3", "idle4"];

    /// <summary>
    /// The stretch state of ratio <paramref name="r"/>: 0 up to 0.7, 1 up to 1.1, 2 up to 1.5, 3 up to 1.7, else 4.
    /// 0.7 and 1.5 are compared in single precision, 1.1 and 1.7 with the ratio widened to double.
    /// </summary>
    public static int GradeStretch(float r)
    {
        if (r <= 0.7f) return 0;
        if ((double)r <= 1.1) return 1;
        if (r <= 1.5f) return 2;
        if ((double)r <= 1.7) return 3;
        return 4;
    }

    /// <summary>
    /// Kills the hero once: input stops, the death plays, the body rope goes slack, every limb tears loose from the body,
    /// the level is lost, the die animation shows and the die sound plays. Later calls do nothing, and so does a call
    /// after the win (see <see cref="canBeHurt"/>).
    /// </summary>
    public void OnKill()
    {
        if (!canBeHurt) return;
        if (TapToMove.Instance != null) TapToMove.Instance.isWaitting = true;
        isDead = true;
        MyDebug.Log($"LengthDie: {currentMaxLength}");
        anim?.SetAnimation(0, "die", false);
        var solver = bodyActor?.ropeSolver ?? bodyRope?.ropeSolver;
        if (solver != null)
        {
            solver.distanceConstraintIterations = 1;
            solver.PushSolverParameters();
        }
        foreach (var p in listMainPoints)
        {
            var rope = p?.rope;
            if (rope == null) continue;
            rope.stretchingScale = 1f;
            rope.maxTearsPerStep = tearRate;
            rope.tearResistanceMultiplier = tearResis;
            rope.Tear(0);
            rope.RebuildConstraintsFromElements();
            rope.tearingEnabled = true;
        }
        GameController.Instance?.levelManager?.selectedLevelMap?.Lose();
        if (animDieTrans != null && topTrans != null && botTrans != null)
        {
            var mid = (topTrans.position + botTrans.position) * 0.5f;
            animDieTrans.position = new Vector3(mid.X, mid.Y, 0f);
        }
        if (animDie != null)
        {
            animDie.Initialize(true);
            animDie.gameObject.SetActive(true);
        }
        SoundManager.Instance?.PlaySFX(SFX.dieSfx, 1f);
        if (Prefs.GetInt(PrefKeys.Vibration, PrefDefaults.Vibration) == 1) ScreenShake.Shake(gameObject.world);
    }

    /// <summary>The level was won: the top end stops and moves into the goal, and the win pose loops.</summary>
    public void OnWin()
    {
        var rb = topTrans?.GetComponent<Rigidbody2D>();
        if (rb != null)
        {
            rb.velocity = Vector2.Zero;
            rb.isKinematic = true;
        }
        var goal = CheckPoint.Instance;
        if (goal != null && topTrans != null && gameObject.activeInHierarchy)
        {
            var target = goal.transform.position - new Vector3(0.0392f, 0.196f, 0.5f);
            var top = topTrans;
            var from = new Vector2(top.position.X, top.position.Y);
            var to = new Vector2(target.X, target.Y);
            var z = top.position.Z;
            // A kinematic top end is moved through its body, so the ropes follow it smoothly.
            Tweens.Value(this, 0f, 1f, 0.3f, k =>
            {
                var p = Vector2.Lerp(from, to, k);
                if (rb != null) rb.MovePosition(p);
                else top.position = new Vector3(p, z);
            }).SetEase(Ease.OutQuad);
            if (anim != null) Tweens.Scale(anim.transform, new Vector3(1f, 1f, 0f), 0.3f).SetEase(Ease.OutQuad).SetOwner(this);
        }
        anim?.SetAnimation(0, "win", true);
        isFinish = true;
    }

    /// <summary>
    /// <paramref name="p"/> became firmly anchored. When it is the second anchored point, the first may be picked up
    /// again.
    /// </summary>
    public void UpdateAnchor(TapToMovePointInf p)
    {
        if (listFreePointRemains.Contains(p)) return;
        if (listFreePointRemains.Count == 1) listFreePointRemains[0].SetActive();
        listFreePointRemains.Add(p);
    }

    /// <summary><paramref name="p"/> left its anchor. When one anchored point remains, it can no longer be picked up.</summary>
    public void UpdateUnAnchor(TapToMovePointInf p)
    {
        listFreePointRemains.Remove(p);
        if (listFreePointRemains.Count == 1) listFreePointRemains[0].SetDeactive();
    }

    /// <summary>
    /// A breakable block is breaking: every limb point holding <paramref name="r"/> lets go (collider
    /// <paramref name="co"/> forgotten, joint off, body dynamic, rope end dangling), except the last firmly anchored one.
    /// </summary>
    public void CheckBrokenDestroy(AnchoredObj? r, Collider2D? co)
    {
        var protectedPoint = listFreePointRemains.Count == 1 ? listFreePointRemains[0] : null;
        foreach (var p in listMainPoints)
        {
            if (p == null || p.anObj == null || r == null || p.anObj != r || p == protectedPoint) continue;
            p.isAnchor = false;
            if (co != null) p.listAnchorCols.Remove(co);
            p.anObj = null;
            if (p.tgj != null) p.tgj.enabled = false;
            if (p.rb != null) p.rb.isKinematic = false;
            if (p.opa != null) p.opa.attachmentType = RopeAttachmentType.Dynamic;
            MyDebug.Log("eqweewewew");
        }
    }
}
