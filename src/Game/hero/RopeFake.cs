using Pellmont.Game.Elements;

namespace Pellmont.Game.Hero;

/// <summary>A switch-driven element that turns one draggable rope end on (it may be picked up) and off (it is let go).</summary>
public sealed class RopeFake : RemotableInf
{
    /// <summary>The draggable rope end controlled.</summary>
    public TapToMovePointInf? mp;

    /// <inheritdoc/>
    public override void OnActive() => mp?.SetActive();

    /// <inheritdoc/>
    public override void OnDeactive()
    {
        if (mp == null) return;
        mp.EndDrag();
        mp.SetDeactive();
    }
}
