using Pellmont.Engine;

namespace Pellmont.Game.Hero;

/// <summary>
/// Marks an object a limb point can hold that may move or break. A point that anchors to a collider on such an object
/// remembers it (<see cref="TapToMovePointInf.anObj"/>), so the object can release it when it breaks.
/// </summary>
public sealed class AnchoredObj : Component
{
    /// <summary>Set on the level template for movable blocks; kept for the designers, nothing reads it.</summary>
    public bool isMovableBlock;
}
