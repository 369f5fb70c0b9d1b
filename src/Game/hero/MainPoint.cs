using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Elements;
using Pellmont.Engine.Ropes;

namespace Pellmont.Game.Hero;

/// <summary>
/// A hand or foot of the hero: the only kind of point that anchors. Free, it dangles on its rope (dynamic attachment,
/// joint off, handle 0.8); dragged, the rope end follows it and its joint pulls it to the finger (static attachment,
/// handle 1.1); anchored, its joint holds it on the anchor, following the anchor when it moves (static, handle 0.8).
/// Anchoring reports to the hero (<see cref="MainController.UpdateAnchor"/>), which keeps the last-anchor rule.
/// </summary>
public sealed class MainPoint : TapToMovePointInf
{
    /// <summary>The anchor's transform, or none.</summary>
    public Transform? anchorrrrrrrr;

    /// <summary>The anchor point in the anchor's local coordinates.</summary>
    public Vector2 anchorPos;

    /// <summary>
    /// Start-up. A point the level template sets anchored without naming its anchor holds on to the wall under it (or,
    /// with none, to the place where it is).
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (!isAnchor) return;
        if (anchorrrrrrrr == null)
        {
            var wall = Physics2D.OverlapCircle(position, 0.05f, TapToMove.Instance?.layerWall ?? HeroLayers.GroundMask);
            if (wall != null)
            {
                anchorrrrrrrr = wall.transform;
                var local = wall.transform.InverseTransformPoint(transform.position);
                anchorPos = new Vector2(local.X, local.Y);
            }
        }
        if (tgj != null) tgj.target = anchorrrrrrrr != null ? anchorrrrrrrr.TransformPoint(anchorPos) : position;
        SetJoint(true);
        SetAttachment(RopeAttachmentType.Static);
        ScaleHandle(0.8f);
    }

    /// <summary>
    /// Trigger entered: while dragged, a "Ground" or "MoveObject" collider not yet listed joins
    /// <see cref="TapToMovePointInf.listAnchorCols"/>.
    /// </summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isDragging) return;
        if (!IsAnchorTag(other)) return;
        if (!listAnchorCols.Contains(other)) listAnchorCols.Add(other);
    }

    /// <summary>Trigger left: an anchor collider leaves the list, dragged or not.</summary>
    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (IsAnchorTag(other)) listAnchorCols.Remove(other);
    }

    private static bool IsAnchorTag(Collider2D c) => c.CompareTag(Tags.Ground) || c.CompareTag(Tags.MoveObject);

    /// <inheritdoc/>
    public override void OnDrag()
    {
        if (isAnchor)
        {
            var hero = MainController.Instance;
            if (hero != null && hero.parentPoints != null) transform.SetParent(hero.parentPoints, true);
            anchorrrrrrrr = null;
            anObj = null;
            SetUnAnchor();
        }
        ScaleHandle(1.1f);
        SoftenRope();
        SetAttachment(RopeAttachmentType.Static);
        SetJoint(true);
        isDragging = true;
        SetKinematic(false);
    }

    /// <inheritdoc/>
    public override void EndDrag()
    {
        StopBody();
        ScaleHandle(0.8f);
        if (listAnchorCols.Count > 0)
        {
            var c = listAnchorCols[^1];
            if (c)
            {
                Vector2 q = c.ClosestPoint(position);
                var marked = c.GetComponent<AnchoredObj>();
                if (marked != null) anObj = marked;
                if (tgj != null) tgj.target = q;
                var local = c.transform.InverseTransformPoint(new Vector3(q, 0f));
                SetAnchor(c.transform, new Vector2(local.X, local.Y));
            }
        }
        if (isAnchor)
        {
            SetAttachment(RopeAttachmentType.Static);
        }
        else
        {
            SetAttachment(RopeAttachmentType.Dynamic);
            liftObj?.EndGrab();
            SetJoint(false);
        }
        isDragging = false;
        ForgetCarried();
    }

    /// <inheritdoc/>
    public override void SetAnchor(Transform t, Vector2 p)
    {
        if (!isAnchor) PlayUntap();
        isAnchor = true;
        anchorrrrrrrr = t;
        anchorPos = p;
        var hero = MainController.Instance;
        if (hero == null) return;
        if (IsBreakable(t)) hero.UpdateUnAnchor(this);
        else hero.UpdateAnchor(this);
    }

    /// <inheritdoc/>
    public override void SetAnchor()
    {
        if (isAnchor) return;
        PlayUntap();
        isAnchor = true;
        if (anchorrrrrrrr != null && !IsBreakable(anchorrrrrrrr)) MainController.Instance?.UpdateAnchor(this);
    }

    /// <summary>
    /// Leaves the anchor, if any, and forgets it: a point anchored later where it is (the win) must hold there, not
    /// be pulled back to the wall it left.
    /// </summary>
    public override void SetUnAnchor()
    {
        anchorrrrrrrr = null;
        anObj = null;
        if (!isAnchor) return;
        isAnchor = false;
        MainController.Instance?.UpdateUnAnchor(this);
    }

    /// <inheritdoc/>
    public override void SetDeactive()
    {
        isDeactive = true;
        ShowSprite(MainController.Instance?.deactivePointSprite);
    }

    /// <inheritdoc/>
    public override void SetActive()
    {
        isDeactive = false;
        ShowSprite(MainController.Instance?.activePointSprite);
    }

    private void ShowSprite(string? sprite)
    {
        if (pointSr != null && !string.IsNullOrEmpty(sprite)) pointSr.sprite = sprite;
    }

    private static bool IsBreakable(Transform t) => t.GetComponent<IBreakableBlock>() != null;

    /// <summary>Keeps an anchored point on its anchor, so it moves with a moving or turning anchor.</summary>
    protected override void Update()
    {
        if (!isAnchor || anchorrrrrrrr == null || tgj == null) return;
        if (!anchorrrrrrrr)
        {
            anchorrrrrrrr = null;
            return;
        }
        tgj.target = anchorrrrrrrr.TransformPoint(anchorPos);
    }

    /// <summary>Same as <see cref="Update"/>, once per physics step, so a fast platform does not leave the hand behind.</summary>
    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        Update();
    }
}
