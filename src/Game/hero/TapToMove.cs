using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;
using Pellmont.Game.Services;

namespace Pellmont.Game.Hero;

/// <summary>
/// The hero's drag controller. Each frame (while not <see cref="isWaitting"/>): a press picks the draggable point under
/// the finger (layers <see cref="lay"/>), a release lets it go, and while a point is held its target joint is steered
/// toward the finger, gripping the first wall (layers <see cref="layerWall"/>) that lies between point and finger.
/// One lives in every copy of a level, next to the hero.
/// </summary>
public sealed class TapToMove : Component
{
    [ThreadStatic] private static TapToMove? instance;

    /// <summary>The live drag controller, set when it starts.</summary>
    public static TapToMove? Instance => Live.Of(instance);

    /// <summary>Layers on which draggable points are found.</summary>
    public LayerMask lay = HeroLayers.PointMask;

    /// <summary>Layers of walls a dragged point can grip.</summary>
    public LayerMask layerWall = HeroLayers.GroundMask;

    /// <summary>Played at volume 0.7 when a point is picked up.</summary>
    public AudioClip? tapClip;

    /// <summary>Played at volume 0.6 by a point when it anchors.</summary>
    public AudioClip? untapClip;

    /// <summary>Set: input is ignored (after a death or the end of the level); never cleared.</summary>
    [DontSerialize]
    public bool isWaitting;

    /// <summary>A point is held.</summary>
    [DontSerialize]
    public bool isDragging;

    private Transform? trans;
    private TapToMovePointInf? mp;

    /// <summary>The held point, or none.</summary>
    public TapToMovePointInf? heldPoint => mp;

    /// <summary>How far behind the held point the wall ray starts, world units, so a point resting on a wall's surface
    /// sees that wall when the finger goes into it and does not see it when the finger moves away.</summary>
    internal const float RayBackOff = 0.05f;

    /// <summary>Start-up: publishes the controller; clips the template left empty come from the sound library ("tap", "untap").</summary>
    protected override void Start()
    {
        instance = this;
        var library = gameObject.world.Services.GetOrNull<SoundLibrary>();
        tapClip ??= library?.Get("tap");
        untapClip ??= library?.Get("untap");
    }

    protected override void OnEnable()
    {
        ZurazEvedLevelMap.OnLoseGame += OnLoseGame;
        ZurazEvedLevelMap.OnWinGame += OnWinGame;
    }

    protected override void OnDisable()
    {
        ZurazEvedLevelMap.OnLoseGame -= OnLoseGame;
        ZurazEvedLevelMap.OnWinGame -= OnWinGame;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The drag loop: press, then release, then move, in that order.</summary>
    protected override void Update()
    {
        if (isWaitting) return;
        // A press on the interface (a panel's button over a limb) never picks the limb up.
        if (Engine.Input.Input.GetMouseButtonDown(0) && mp == null && !Engine.UI.EventSystem.PressOnInterface(gameObject.world, PointerScreen()))
        {
            var w = PointerWorld();
            var hit = Physics2D.Raycast(w, Vector2.Zero, 100f, lay);
            if (hit.collider != null)
            {
                var point = hit.collider.GetComponent<TapToMovePointInf>();
                if (point == null || point.isDeactive) return;
                mp = point;
                trans = point.transform;
                if (point.tgj != null) point.tgj.target = w;
                point.OnDrag();
                isDragging = true;
                if (tapClip != null) SoundManager.Instance?.PlaySFX(tapClip, 0.7f);
            }
        }
        if (Engine.Input.Input.GetMouseButtonUp(0))
        {
            if (mp == null) return;
            ResetState();
        }
        if (mp != null && mp.tgj != null) SetTarget(mp.tgj, PointerWorld());
    }

    /// <summary>Lets the held point go, if any.</summary>
    public void ResetState()
    {
        if (mp == null) return;
        isDragging = false;
        mp.EndDrag();
        mp = null;
        trans = null;
    }

    /// <summary>
    /// Steers the held point toward <paramref name="w"/> (world units): to the near surface of the first wall on the line
    /// from the point to <paramref name="w"/>, where the point counts as anchored, or to <paramref name="w"/> itself. A
    /// solid body on <see cref="layerBlock"/> nearer than that wall stops the point a core's radius before it, unanchored.
    /// </summary>
    public void SetTarget(TargetJoint2D joint, Vector2 w)
    {
        if (mp == null) return;
        Vector2 s = mp.position;
        Vector2 d = w - s;
        float len = d.Length();
        RaycastHit2D hit = default;
        if (len > 1e-6f)
        {
            Vector2 n = d / len;
            bool startIn = Physics2D.queriesStartInColliders;
            Physics2D.queriesStartInColliders = false;
            try { hit = Physics2D.Raycast(s - n * RayBackOff, n, len + RayBackOff, layerWall); }
            finally { Physics2D.queriesStartInColliders = startIn; }
        }
        // A solid body nearer than the grip (a door, a lock, a bubble, a loose box) stops the point short of itself
        // instead: the point stays dragged, and what it carries is not drawn through the body either.
        if (len > 1e-6f && Blocker(s, d / len, hit.collider != null ? hit.distance - RayBackOff : len) is { collider: not null } block)
        {
            float standOff = mp.coreRadius;
            joint.target = block.point - d / len * standOff;
            if (Vector2.Dot(joint.target - s, d) < 0f) joint.target = s;
            mp.SetUnAnchor();
            return;
        }
        if (hit.collider != null)
        {
            var marked = hit.collider.GetComponent<AnchoredObj>();
            if (marked != null)
            {
                mp.anObj = marked;
                MyDebug.Log("Anchor MovableObj!!!");
            }
            joint.target = hit.point;
            var t = hit.collider.transform;
            var local = t.InverseTransformPoint(new Vector3(hit.point, 0f));
            mp.SetAnchor(t, new Vector2(local.X, local.Y));
        }
        else
        {
            joint.target = w;
            mp.SetUnAnchor();
        }
    }

    /// <summary>Layers whose solid colliders stop a dragged point: all but the grip walls and the hero's own.</summary>
    public LayerMask layerBlock = ~(HeroLayers.GroundMask | HeroLayers.HeroMask);

    /// <summary>The first solid collider on <see cref="layerBlock"/> from <paramref name="s"/> along <paramref name="n"/> within <paramref name="len"/>.</summary>
    private RaycastHit2D Blocker(Vector2 s, Vector2 n, float len)
    {
        if (!(len > 0f)) return default;
        bool startIn = Physics2D.queriesStartInColliders, triggers = Physics2D.queriesHitTriggers;
        Physics2D.queriesStartInColliders = false;
        Physics2D.queriesHitTriggers = false;
        try { return Physics2D.Raycast(s, n, len, layerBlock); }
        finally
        {
            Physics2D.queriesStartInColliders = startIn;
            Physics2D.queriesHitTriggers = triggers;
        }
    }

    /// <summary>The level was lost: the drag ends and input stops.</summary>
    public void OnLoseGame()
    {
        if (mp != null)
        {
            isDragging = false;
            mp.EndDrag();
            mp = null;
        }
        isWaitting = true;
    }

    /// <summary>The level was won: a held point anchors where it is, the drag ends and input stops.</summary>
    public void OnWinGame()
    {
        if (mp != null)
        {
            mp.SetAnchor();
            isDragging = false;
            mp.EndDrag();
            mp = null;
        }
        isWaitting = true;
    }

    private static Vector2 PointerScreen()
    {
        var p = Engine.Input.Input.mousePosition;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 PointerWorld()
    {
        var cam = Camera.main;
        var screen = Engine.Input.Input.mousePosition;
        if (cam == null) return new Vector2(screen.X, screen.Y);
        var p = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10f));
        return new Vector2(p.X, p.Y);
    }
}
