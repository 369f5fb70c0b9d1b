using System.Numerics;
using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>
/// A draggable weight without a rope. It never anchors: let go, it stops and turns kinematic. Its handle shows its own
/// active and inactive sprites.
/// </summary>
public sealed class HandFakeMace : TapToMovePointInf
{
    /// <summary>Handle sprite while the mace may not be picked up.</summary>
    public string? deactiveSprite;

    /// <summary>Handle sprite while the mace may be picked up.</summary>
    public string? activeSprite;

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
        SetJoint(true);
        isDragging = true;
        SetKinematic(false);
    }

    /// <inheritdoc/>
    public override void EndDrag()
    {
        StopBody();
        SetKinematic(true);
        isDragging = false;
        SetJoint(false);
    }

    /// <inheritdoc/>
    public override void SetDeactive()
    {
        isDeactive = true;
        if (pointSr != null && !string.IsNullOrEmpty(deactiveSprite)) pointSr.sprite = deactiveSprite;
    }

    /// <inheritdoc/>
    public override void SetActive()
    {
        isDeactive = false;
        if (pointSr != null && !string.IsNullOrEmpty(activeSprite)) pointSr.sprite = activeSprite;
    }

    /// <inheritdoc/>
    public override void SetAnchor() => isAnchor = true;

    /// <inheritdoc/>
    public override void SetAnchor(Transform t, Vector2 p) => isAnchor = false;

    /// <inheritdoc/>
    public override void SetUnAnchor() => isAnchor = false;
}
