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
    // The running iterator, the one it nests in, and only below those a stack: most routines nest once at most
    // (a door's opening runs its slide), and a routine started in play then makes no stack.
    private IEnumerator? top;
    private IEnumerator? next;
    private Stack<IEnumerator>? below;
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

    /// <summary>Iterators running, the innermost on top.</summary>
    internal int Depth => top == null ? 0 : next == null ? 1 : 2 + (below?.Count ?? 0);

    internal IEnumerator Top => top ?? throw new InvalidOperationException("the routine runs no iterator");

    internal void Push(IEnumerator body)
    {
        if (next != null) (below ??= new Stack<IEnumerator>()).Push(next);
        next = top;
        top = body;
    }

    internal void Pop()
    {
        top = next;
        next = below is { Count: > 0 } ? below.Pop() : null;
    }

    internal void Clear()
    {
        top = next = null;
        below?.Clear();
    }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Clear();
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

    /// <summary>
    /// The wait kept in <paramref name="slot"/> when it is of <paramref name="seconds"/>, else a new one kept there: a
    /// routine that waits the same time again and again (a cannon's reload) allocates nothing after its first wait.
    /// </summary>
    public static WaitForSeconds Reuse(ref WaitForSeconds? slot, float seconds) =>
        slot is { } kept && kept.seconds == seconds ? kept : slot = new WaitForSeconds(seconds);
}
