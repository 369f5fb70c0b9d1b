using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Game.Sandbox;

/// <summary>
/// A draggable end of a limb rope. While dragged its target joint pulls it toward the pointer (kept within
/// <see cref="maxReach"/> units of the limb's root, so the rubber limb is never pulled past a sane stretch) and the rope end
/// follows it exactly; let go within <see cref="anchorRadius"/> of a "Ground" or "MoveObject" collider it holds on there
/// (following a moving platform), otherwise it dangles and rope and point pull on each other.
/// </summary>
public sealed class SandboxLimbPoint : Component
{
    /// <summary>The limb rope whose last particle this point carries.</summary>
    public Rope? rope;

    /// <summary>The attachment binding the rope's end to this point.</summary>
    public RopeAttachment? attachment;

    /// <summary>The body end the limb hangs from (the top end for hands, the bottom end for feet).</summary>
    public Transform? root;

    /// <summary>Largest distance from <see cref="root"/> the pointer can pull the point, world units.</summary>
    public float maxReach = 3.2f;

    /// <summary>How close to a wall the point must be let go to hold on, world units.</summary>
    public float anchorRadius = 0.3f;

    /// <summary>Softening given to the rope while the point is dragged; see <see cref="Rope.stretchSoftening"/>.</summary>
    public float dragSoftening = 6f;

    /// <summary>Radius of the point's own collider: it holds on this far out from the wall's surface.</summary>
    public float pointRadius = 0.1f;

    private Rigidbody2D? rb;
    private TargetJoint2D? joint;
    private Transform? anchor;
    private Vector2 anchorLocal;
    private readonly List<Collider2D> nearby = new();

    /// <summary>Free, dragged or anchored.</summary>
    public LimbState state { get; private set; } = LimbState.Free;

    /// <summary>The rigid body of the point.</summary>
    public Rigidbody2D? body => rb ??= GetComponent<Rigidbody2D>();

    /// <summary>World position of the point.</summary>
    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    private TargetJoint2D Joint => joint ??= GetComponent<TargetJoint2D>()!;

    /// <summary>Picks the point up: the rope end follows it and the joint pulls it.</summary>
    public void BeginDrag()
    {
        anchor = null;
        state = LimbState.Dragged;
        if (rope != null) rope.stretchSoftening = dragSoftening;
        if (attachment != null) attachment.attachmentType = RopeAttachmentType.Static;
        Joint.target = position;
        Joint.enabled = true;
    }

    /// <summary>Moves the drag target to <paramref name="world"/> (clamped to the reach around the root).</summary>
    public void DragTo(Vector2 world)
    {
        if (state != LimbState.Dragged) return;
        if (!float.IsFinite(world.X) || !float.IsFinite(world.Y)) return;
        if (root != null)
        {
            var r = root.position;
            var from = new Vector2(r.X, r.Y);
            Vector2 d = world - from;
            float len = d.Length();
            if (len > maxReach) world = from + d * (maxReach / len);
        }
        Joint.target = world;
    }

    /// <summary>Lets go: holds on a nearby wall or platform, or dangles.</summary>
    public void EndDrag()
    {
        if (state != LimbState.Dragged) return;
        if (body != null) body.velocity = Vector2.Zero;
        var hold = FindHold(out Vector2 at);
        if (hold != null)
        {
            anchor = hold.transform;
            var local = anchor.InverseTransformPoint(new Vector3(at, 0f));
            anchorLocal = new Vector2(local.X, local.Y);
            state = LimbState.Anchored;
            Joint.target = at;
            if (attachment != null) attachment.attachmentType = RopeAttachmentType.Static;
        }
        else
        {
            state = LimbState.Free;
            Joint.enabled = false;
            if (attachment != null) attachment.attachmentType = RopeAttachmentType.Dynamic;
        }
    }

    /// <summary>Anchors the point where it is now, on <paramref name="on"/> (used when building the rig).</summary>
    public void AnchorTo(Transform on)
    {
        anchor = on;
        var l = on.InverseTransformPoint(transform.position);
        anchorLocal = new Vector2(l.X, l.Y);
        state = LimbState.Anchored;
        Joint.target = position;
        Joint.enabled = true;
        if (attachment != null) attachment.attachmentType = RopeAttachmentType.Static;
    }

    protected override void FixedUpdate()
    {
        // Once a let-go limb has come back near its length it is as firm as the others again.
        if (state != LimbState.Dragged && rope != null && rope.stretchSoftening > 0f &&
            rope.CalculateLength() < rope.restLength * (1f + rope.softeningStrain))
            rope.stretchSoftening = 0f;
        if (state == LimbState.Anchored && anchor != null)
        {
            var w = anchor.TransformPoint(new Vector3(anchorLocal, 0f));
            Joint.target = new Vector2(w.X, w.Y);
        }
    }

    private Collider2D? FindHold(out Vector2 at)
    {
        at = position;
        var physics = PhysicsWorld2D.Of(gameObject.world);
        physics.OverlapCircleAll(position, anchorRadius, PhysicsWorld2D.AllLayers, nearby);
        Collider2D? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in nearby)
        {
            if (c.isTrigger || !(c.CompareTag("Ground") || c.CompareTag("MoveObject"))) continue;
            Vector2 q = c.ClosestPoint(position, out Vector2 normal, out float d);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
                at = q + normal * pointRadius;
            }
        }
        nearby.Clear();
        return best;
    }
}
