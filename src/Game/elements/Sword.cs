using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;
using Pellmont.Game.Hero;
using Pellmont.Game.Services;

namespace Pellmont.Game.Elements;

/// <summary>
/// A blade a dragged limb point picks up by touching it. While carried it sits on the hand, kinematic with frozen
/// rotation, aimed away from <see cref="fromTrans"/> (the point's aiming transform, or the hero's face) through the
/// hand; lying, it is an ordinary dynamic body. Monsters die and bubbles burst on its "Sword" tag.
/// </summary>
public sealed class Sword : HandHeldInf
{
    protected override bool pointsAway => true;

    /// <summary>
    /// The hand-held pick-up. When the point already carries something the sword is not taken, and its body is given
    /// back its free, dynamic state rather than left hanging where it was touched.
    /// </summary>
    public override void OnGrab()
    {
        bool wasKinematic = rb != null && rb.isKinematic;
        bool wasFrozen = rb != null && rb.freezeRotation;
        base.OnGrab();
        if (!isDragging && rb != null)
        {
            rb.isKinematic = wasKinematic;
            rb.freezeRotation = wasFrozen;
        }
    }

    /// <summary>Lets go of the carrying point, if any, hides the sword and puffs smoke where it was.</summary>
    public override void Destroy()
    {
        if (isDragging)
        {
            isDragging = false;
            if (mp != null)
            {
                mp.isLifting = false;
                mp.liftObj = null;
            }
        }
        gameObject.SetActive(false);
        EffectManager.Instance?.ActiveSmoke(new Vector2(transform.position.X, transform.position.Y));
    }
}
