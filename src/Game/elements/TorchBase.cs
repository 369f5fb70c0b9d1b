namespace Pellmont.Game.Elements;

/// <summary>
/// A torch a dragged limb point picks up by touching it. Carried, it sits on the hand, kinematic with frozen
/// rotation, its flame pointing away from the body; lying, it is an ordinary dynamic body. It cannot be destroyed:
/// lava, beams and blasts leave it whole.
/// </summary>
public sealed class TorchBase : HandHeldInf
{
    // The flame points along the line from the body through the hand.
    protected override bool pointsAway => false;

    /// <summary>A torch cannot be destroyed.</summary>
    public override void Destroy() { }
}
