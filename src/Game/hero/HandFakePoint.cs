using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Ropes;

namespace Pellmont.Game.Hero;

/// <summary>
/// A draggable rope end that is not one of the hero's limbs. It never anchors and never counts for the last-anchor
/// rule: let go, it stops, turns kinematic and its rope end dangles (unless the hero is dead).
/// </summary>
public sealed class HandFakePoint : TapToMovePointInf
{
    /// <summary>The transform carried weapons aim from.</summary>
    public Transform? parTrans;

    /// <summary>Start-up: shows the active or inactive handle to match <see cref="TapToMovePointInf.isDeactive"/>.</summary>
    protected override void Start()
    {
        base.Start();
        if (isDeactive) SetDeactive();
        else SetActive();
    }

    /// <inheritdoc/>
    public override void OnDrag()
    {
        SoftenRope();
        SetAttachment(RopeAttachmentType.Static);
        SetJoint(true);
        isDragging = true;
        SetKinematic(false);
    }

    /// <inheritdoc/>
    public override void EndDrag()
    {
        var hero = MainController.Instance;
        if (hero == null || !hero.isDead) SetAttachment(RopeAttachmentType.Dynamic);
        liftObj?.EndGrab();
        StopBody();
        SetKinematic(true);
        isDragging = false;
        SetJoint(false);
        ForgetCarried();
    }

    /// <inheritdoc/>
    public override void SetDeactive()
    {
        isDeactive = true;
        var s = MainController.Instance?.deactivePointSprite;
        if (pointSr != null && !string.IsNullOrEmpty(s)) pointSr.sprite = s;
    }

    /// <inheritdoc/>
    public override void SetActive()
    {
        isDeactive = false;
        var s = MainController.Instance?.activePointSprite;
        if (pointSr != null && !string.IsNullOrEmpty(s)) pointSr.sprite = s;
    }

    /// <inheritdoc/>
    public override void SetAnchor()
    {
        if (isAnchor) return;
        PlayUntap();
        isAnchor = true;
    }

    /// <inheritdoc/>
    public override void SetAnchor(Transform t, Vector2 p) => isAnchor = false;

    /// <inheritdoc/>
    public override void SetUnAnchor() => isAnchor = false;
}
