using Pellmont.Engine;

namespace Pellmont.Game.Elements;

/// <summary>Base of elements driven by a turning wheel.</summary>
public abstract class WheelableInf : Component
{
    /// <summary>
    /// The wheel turned: <paramref name="x"/> is the signed angle in degrees by which the dragging limb point moved
    /// about the wheel centre since the previous frame (called only when that angle is larger than 0.01 in size).
    /// </summary>
    public abstract void OnChangeValue(float x);
}
