using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A wooden box ("Box") a dragged limb point can carry on its joint, with its rotation frozen (unless the level nails
/// it in place with a static body). It breaks on saws,
/// hammers and maces (maces by trigger only), in lava, in beams and in blasts: the box-breaking effect (kind 1) in its
/// shape, the "boxBroken" sound, and it is hidden.
/// </summary>
public sealed class WoodBox : WoodBoxInf
{
    /// <summary>The box's picture, taken when it breaks.</summary>
    [DontSerialize]
    public Renderer? sr;

    /// <summary>The shared pick-up steps, then the rotation is frozen.</summary>
    public override void OnGrab()
    {
        base.OnGrab();
        if (rb != null && isDragging) rb.freezeRotation = true;
    }

    /// <summary>The shared release steps, then the rotation is free again.</summary>
    public override void EndGrab()
    {
        base.EndGrab();
        if (rb != null) rb.freezeRotation = false;
    }

    /// <summary>Breaks the box: lets go of its carrier, the breaking effect in its shape, the sound, and it is hidden.</summary>
    public override void Destroy()
    {
        if (!LetGoToBreak()) return;
        sr ??= GetComponent<Renderer>();
        if (sr != null) EffectManager.Instance?.Get(1)?.Active(sr);
        SoundManager.Instance?.PlaySFX(SFX.boxBroken, 0.6f);
        gameObject.SetActive(false);
    }
}
