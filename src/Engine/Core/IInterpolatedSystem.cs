namespace Pellmont.Engine;

/// <summary>
/// A fixed-step system that can show its state between its last two steps, so that motion simulated at 50 Hz looks
/// smooth on a display running at another rate. Once per frame, after LateUpdate, the world calls
/// <see cref="Interpolate"/> on every registered system implementing it (in <see cref="IFixedStepSystem.Order"/>),
/// draws the frame, then calls <see cref="EndInterpolation"/> on the same systems in reverse order. Game code
/// (FixedUpdate, Update, LateUpdate, routines) therefore never sees a blended state, and blending never feeds back
/// into the simulation. Headless runs call both too, without drawing in between.
/// </summary>
public interface IInterpolatedSystem
{
    /// <summary>
    /// Puts the state to be drawn in place: the pose of the step before the last one blended toward the pose of the last
    /// step by <paramref name="alpha"/> (0..1, <see cref="Clock.fixedStepAlpha"/>). Must not call game code.
    /// </summary>
    void Interpolate(float alpha);

    /// <summary>Puts the simulated state back where <see cref="Interpolate"/> replaced it, bit for bit. Must not call game code.</summary>
    void EndInterpolation();
}
