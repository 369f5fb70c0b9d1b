using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Game.Hero;

/// <summary>
/// Base of every draggable rope end. Touch input (<see cref="TapToMove"/>) calls <see cref="OnDrag"/> when the finger
/// picks the point up, steers its <see cref="tgj"/> while the finger moves, reports walls on the drag line through
/// <see cref="SetAnchor(Transform, Vector2)"/> and <see cref="SetUnAnchor"/>, and calls <see cref="EndDrag"/> when the
/// finger lifts. Positions are world units.
/// </summary>
public abstract class TapToMovePointInf : Component
{
    /// <summary>The point's own transform (fetched at start-up).</summary>
    [DontSerialize]
    public Transform? _trans;

    /// <summary>The handle sprite; its scale shows whether the point is held (1.1) or not (0.8).</summary>
    public SpriteRenderer? pointSr;

    /// <summary>Set: the point cannot be picked up.</summary>
    public bool isDeactive;

    /// <summary>Set: the point holds an anchor (level templates set it for points that start anchored).</summary>
    public bool isAnchor;

    /// <summary>The target joint pulling the point (fetched at start-up).</summary>
    [DontSerialize]
    public TargetJoint2D? tgj;

    /// <summary>The rope whose end this point is; none for a mace.</summary>
    public Rope? rope;

    /// <summary>Binds the rope's end to the point.</summary>
    public RopeAttachment? opa;

    /// <summary>The point's rigid body (fetched at start-up).</summary>
    [DontSerialize]
    public Rigidbody2D? rb;

    /// <summary>Set while the finger holds the point.</summary>
    [DontSerialize]
    public bool isDragging;

    /// <summary>Anchor colliders entered during drags and not yet left, in order of entry (room for a few from the start,
    /// so the first grips of a play allocate nothing).</summary>
    [DontSerialize]
    public List<Collider2D> listAnchorCols = new(8);

    /// <summary>The marked object the point holds, if any.</summary>
    [DontSerialize]
    public AnchoredObj? anObj;

    /// <summary>Set while the point carries an object.</summary>
    [DontSerialize]
    public bool isLifting;

    /// <summary>The object the point carries, if any.</summary>
    [DontSerialize]
    public StickableInf? liftObj;

    /// <summary>
    /// Softening of the rope's stretch while the point is dragged (see <see cref="Rope.stretchSoftening"/>): the dragged
    /// limb draws out like a rubber band while the holding limbs stay firm. It ends once the rope is back near its length.
    /// </summary>
    public float dragSoftening = 6f;

    /// <summary>
    /// Radius of the point's solid core (the largest solid circle on the <see cref="HeroLayers.Core"/> layer on its object
    /// or below it), world units: how far off a
    /// blocking body a dragged point stops. 0 without one.
    /// </summary>
    public float coreRadius
    {
        get
        {
            if (core == null || !core) core = FindCore();
            if (core == null) return 0f;
            var scale = core.transform.lossyScale;
            return core.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    private CircleCollider2D? core;

    private CircleCollider2D? FindCore()
    {
        CircleCollider2D? best = null;
        foreach (var c in GetComponentsInChildren<CircleCollider2D>())
            if (!c.isTrigger && c.gameObject.layer == HeroLayers.Core && (best == null || c.radius > best.radius)) best = c;
        return best;
    }

    // Colliders of things this point carried in the current drag, which its core does not meet until the drag ends:
    // a thing is never pushed by the hand that holds it, nor a ball by the hand that just fed it to a cannon.
    private readonly List<Collider2D> carriedColliders = new();

    /// <summary>
    /// Lets the point's core pass through every collider of <paramref name="carried"/> (on its object and below it)
    /// until <see cref="ForgetCarried"/>. Called when the point picks the thing up.
    /// </summary>
    public void IgnoreCarried(Component carried)
    {
        if (core == null || !core) core = FindCore();
        if (core == null) return;
        var physics = PhysicsWorld2D.Of(gameObject.world);
        foreach (var c in carried.GetComponentsInChildren<Collider2D>())
        {
            if (carriedColliders.Contains(c)) continue;
            physics.IgnoreCollision(core, c, true);
            carriedColliders.Add(c);
        }
    }

    /// <summary>The core meets again what the point carried in its last drag. Called when a drag ends.</summary>
    protected void ForgetCarried()
    {
        if (carriedColliders.Count == 0) return;
        var physics = PhysicsWorld2D.Of(gameObject.world);
        var still = liftObj != null && liftObj ? liftObj.transform : null;
        for (int i = carriedColliders.Count - 1; i >= 0; i--)
        {
            var c = carriedColliders[i];
            // What the point still carries (it stays anchored with it) stays passed through.
            if (c && still != null && c.transform.IsChildOf(still)) continue;
            if (c && core != null && core) physics.IgnoreCollision(core, c, false);
            carriedColliders.RemoveAt(i);
        }
    }

    /// <summary>World position of the point (x, y).</summary>
    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Awake() => FetchParts();

    /// <summary>Start-up: fetches the transform, rigid body and target joint of the point's own object.</summary>
    protected override void Start() => FetchParts();

    private void FetchParts()
    {
        _trans = transform;
        rb ??= GetComponent<Rigidbody2D>();
        tgj ??= GetComponent<TargetJoint2D>();
    }

    /// <summary>The finger picked the point up.</summary>
    public abstract void OnDrag();

    /// <summary>The finger let go (or the level ended, or a switch turned the point off).</summary>
    public abstract void EndDrag();

    /// <summary>The point may no longer be picked up.</summary>
    public abstract void SetDeactive();

    /// <summary>The point may be picked up again.</summary>
    public abstract void SetActive();

    /// <summary>Anchors the point where it is (the level was won while it was held).</summary>
    public abstract void SetAnchor();

    /// <summary>Anchors the point on <paramref name="t"/> at <paramref name="p"/>, a point in t's local coordinates.</summary>
    public abstract void SetAnchor(Transform t, Vector2 p);

    /// <summary>Leaves the anchor, if any.</summary>
    public abstract void SetUnAnchor();

    /// <summary>Scales the handle sprite to <paramref name="s"/> in x and y.</summary>
    protected void ScaleHandle(float s)
    {
        if (pointSr != null) pointSr.transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Makes the rope soft to drag out (called when the finger picks the point up).</summary>
    protected void SoftenRope()
    {
        if (rope != null) rope.stretchSoftening = dragSoftening;
    }

    /// <summary>Seconds over which a let-go rope firms up again (it pulls its point back gently, without a snap).</summary>
    public float firmingTime = 1.5f;

    /// <summary>
    /// A let-go rope firms up again over <see cref="firmingTime"/>, at once when it is back near its rest length. Runs
    /// every physics step.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (isDragging || rope == null || rope.stretchSoftening <= 0f) return;
        if (rope.CalculateLength() < rope.restLength * (1f + rope.softeningStrain))
        {
            rope.stretchSoftening = 0f;
            return;
        }
        float step = dragSoftening * Time.fixedDeltaTime / Math.Max(0.01f, firmingTime);
        rope.stretchSoftening = Math.Max(0f, rope.stretchSoftening - step);
    }

    /// <summary>Sets the attachment of the rope's end, when there is one.</summary>
    protected void SetAttachment(RopeAttachmentType type)
    {
        if (opa != null) opa.attachmentType = type;
    }

    /// <summary>Turns the target joint on or off, when there is one.</summary>
    protected void SetJoint(bool on)
    {
        if (tgj != null) tgj.enabled = on;
    }

    /// <summary>Makes the rigid body kinematic or dynamic, when there is one.</summary>
    protected void SetKinematic(bool kinematic)
    {
        if (rb != null) rb.isKinematic = kinematic;
    }

    /// <summary>Stops the rigid body, when there is one.</summary>
    protected void StopBody()
    {
        if (rb != null) rb.velocity = Vector2.Zero;
    }

    /// <summary>Plays the touch input's anchoring clip at volume 0.6.</summary>
    protected static void PlayUntap()
    {
        var clip = TapToMove.Instance?.untapClip;
        if (clip != null) Flow.SoundManager.Instance?.PlaySFX(clip, 0.6f);
    }
}
