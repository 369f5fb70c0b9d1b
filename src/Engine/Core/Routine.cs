using System.Collections;

namespace Pellmont.Engine;

/// <summary>
/// A running routine (a timed sequence written as an iterator) owned by a component.
/// Yield null for the next frame, a wait object for a time or condition, another iterator to run it nested,
/// or a <see cref="Routine"/> to wait until it ends.
/// </summary>
public sealed class Routine
{
    internal enum Wait { None, NextFrame, ScaledTime, RealTime, FixedStep, EndOfFrame, Condition, Other }

    internal readonly Component? owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal Wait wait;
    internal double until;
    internal int resumeFrame;
    internal IYieldCondition? condition;
    internal Routine? waitingFor;
    internal RoutineScheduler? scheduler;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Routine(Component? owner) => this.owner = owner;

    internal static Routine Finished(Component? owner) => new(owner) { IsDone = true };

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        owner?.routines.Remove(this);
        scheduler?.Remove(this);
    }
}

/// <summary>A yield object that keeps a routine waiting while <see cref="KeepWaiting"/> is true; checked once per frame after Update.</summary>
public interface IYieldCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of scaled time (paused while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
