namespace Pellmont.Engine;

/// <summary>
/// The time of one world, advanced by <see cref="World.Frame"/>. Times are seconds.
/// Scaled time stops when <see cref="timeScale"/> is 0; unscaled and real time go on.
/// </summary>
public sealed class Clock
{
    /// <summary>Multiplier of scaled time; 0 pauses fixed steps, scaled waits and delayed calls.</summary>
    public float timeScale = 1f;

    /// <summary>Length of one fixed (physics) step: 0.02 s, 50 Hz.</summary>
    public float fixedDeltaTime = 0.02f;

    /// <summary>A frame never advances scaled time by more than this, however long it really took.</summary>
    public float maximumDeltaTime = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame; time beyond that is dropped.</summary>
    public int maximumFixedStepsPerFrame = 8;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public double fixedTime { get; private set; }
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>True while fixed steps run; the static <see cref="Time"/> then reports fixed values.</summary>
    public bool inFixedStep { get; internal set; }

    internal double accumulator;

    /// <summary>
    /// How far the scaled time of this frame has got into the next fixed step, as a fraction of
    /// <see cref="fixedDeltaTime"/> (0..1): the unspent time left after the fixed steps of the frame. Interpolated
    /// systems draw their last two steps blended by it. Set once per frame, right after the fixed steps.
    /// </summary>
    public float fixedStepAlpha { get; private set; }

    internal void UpdateFixedStepAlpha()
    {
        double a = fixedDeltaTime > 0f ? accumulator / fixedDeltaTime : 0.0;
        fixedStepAlpha = a > 0.0 ? (float)Math.Min(a, 1.0) : 0f;
    }

    /// <summary>
    /// Drops the scaled time not yet spent on fixed steps, so the next frames step exactly as they would from a
    /// fresh clock. Levels call it when they start, which makes a replay independent of what ran before.
    /// </summary>
    public void ResetFixedStepPhase() => accumulator = 0;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f) || float.IsInfinity(realDelta)) realDelta = 0f;
        frameCount++;
        realtimeSinceStartup += realDelta;
        unscaledDeltaTime = Math.Min(realDelta, maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * Math.Max(0f, timeScale);
        time += deltaTime;
        accumulator += deltaTime;
    }

    internal void AdvanceFixed() => fixedTime += fixedDeltaTime;
}
