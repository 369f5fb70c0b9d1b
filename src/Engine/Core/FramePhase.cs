namespace Pellmont.Engine;

/// <summary>The parts of <see cref="World.Frame"/>, in the order they run, as told to an <see cref="IFrameProbe"/>.</summary>
public enum FramePhase
{
    /// <summary>Clock, scene activations and pending Starts at the top of the frame.</summary>
    Begin,
    FixedUpdate,
    /// <summary>One fixed-step system's Step (the system is passed along).</summary>
    SystemStep,
    /// <summary>One fixed-step system's DispatchEvents: contact callbacks (the system is passed along).</summary>
    SystemDispatch,
    /// <summary>Routines waiting for the fixed step and destroys requested in it.</summary>
    FixedRoutines,
    Update,
    /// <summary>Routines waiting on frames, time or conditions.</summary>
    Routines,
    /// <summary>Delayed calls.</summary>
    DelayedCalls,
    LateUpdate,
    /// <summary>Interpolated poses in place, before drawing.</summary>
    Interpolate,
    Render,
    /// <summary>Simulated poses back after drawing.</summary>
    EndInterpolation,
    /// <summary>End-of-frame routines and the frame's destroys.</summary>
    End,
}
