namespace Pellmont.Engine;

/// <summary>
/// Told by <see cref="World.Frame"/> each time one of its parts ends, so a tool can charge time and allocations to
/// the parts (see <see cref="World.Probe"/>). Called on the frame's thread; must not call game code.
/// </summary>
public interface IFrameProbe
{
    /// <summary>The part <paramref name="phase"/> just ended; <paramref name="system"/> is the system for the per-system parts.</summary>
    void Ended(FramePhase phase, IFixedStepSystem? system);

    /// <summary>
    /// One component callback (Start, Update, FixedUpdate, LateUpdate, a delayed call) or one resumption of a routine
    /// just ran; <paramref name="allocatedBefore"/> is the thread's allocated-byte count read right before it, and
    /// <paramref name="body"/> the routine's running iterator (null for a callback). Lets a tool name the code that
    /// allocates inside a part of the frame.
    /// </summary>
    void CallbackEnded(Component? owner, string callback, object? body, long allocatedBefore) { }
}
