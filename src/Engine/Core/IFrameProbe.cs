namespace Pellmont.Engine;

/// <summary>
/// Told by <see cref="World.Frame"/> each time one of its parts ends, so a tool can charge time and allocations to
/// the parts (see <see cref="World.Probe"/>). Called on the frame's thread; must not call game code.
/// </summary>
public interface IFrameProbe
{
    /// <summary>The part <paramref name="phase"/> just ended; <paramref name="system"/> is the system for the per-system parts.</summary>
    void Ended(FramePhase phase, IFixedStepSystem? system);
}
