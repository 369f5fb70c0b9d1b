/*
 * Keeps the started routines in one list and runs each from one yield to the next. Start runs a
 * routine at once up to its first wait; after that the three Resume methods pick those whose
 * recorded wait is due and hand them to Advance, which records the next wait. Ending or stopping a
 * routine only marks it done, and Sweep drops it from the list after a pass, so indices stay valid
 * while routines start and stop one another.
 */
using System.Collections;

namespace Pellmont.Engine;

/// <summary>
/// Resumes routines at their points of the frame: frame and time waits after Update,
/// fixed-step waits after each fixed step, end-of-frame waits after rendering.
/// Routines are resumed in the order they were started.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> active = new();
    private bool removedDuringPass;

    public RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Includes routines that are done but not yet swept.
    /// </summary>
    public int Count => active.Count;

    /// <summary>
    /// The body runs up to its first wait before this returns, so the result may already be done.
    /// Listing it before that run keeps start order: a routine its body starts comes after it.
    /// </summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner) { scheduler = this };
        r.Push(body);
        owner?.routines.Add(r);
        active.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Called by Routine.Stop, possibly from inside a pass, so the list itself is left alone until
    /// Sweep.
    /// </summary>
    internal void Remove(Routine r)
    {
        r.scheduler = null;
        removedDuringPass = true;
    }

    public void ResumeFrame()
    {
        var clock = world.Clock;
        // Routines started during the pass are appended beyond n; they have already run to their
        // first wait and are not looked at again until a later pass.
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.IsDone) continue;
            var due = r.wait switch
            {
                Routine.Wait.NextFrame or Routine.Wait.Other => clock.frameCount >= r.resumeFrame,
                Routine.Wait.ScaledTime => clock.time >= r.until,
                Routine.Wait.RealTime => clock.realtimeSinceStartup >= r.until,
                Routine.Wait.Condition => Satisfied(r),
                _ => false,
            };
            if (due) Advance(r);
        }
        Sweep();
    }

    public void ResumeFixed() => ResumeKind(Routine.Wait.FixedStep);

    public void ResumeEndOfFrame() => ResumeKind(Routine.Wait.EndOfFrame);

    private void ResumeKind(Routine.Wait kind)
    {
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = active[i];
            if (!r.IsDone && r.wait == kind) Advance(r);
        }
        Sweep();
    }

    private static bool Satisfied(Routine r)
    {
        // A stopped routine counts as done too, so its waiter goes on: in this pass if it stands
        // later in the list, otherwise in the next.
        if (r.waitingFor != null) return r.waitingFor.IsDone;
        return r.condition == null || !r.condition.KeepWaiting;
    }

    private void Sweep()
    {
        // The search also finds routines marked done without the flag being set.
        if (!removedDuringPass && !active.Exists(r => r.IsDone)) return;
        removedDuringPass = false;
        active.RemoveAll(r => r.IsDone);
    }

    /// <summary>Runs the routine until its next yield and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        var clock = world.Clock;
        // Old waits are cleared first, because Satisfied looks at waitingFor before condition and
        // a stale one would hide the new wait.
        r.wait = Routine.Wait.None;
        r.condition = null;
        r.waitingFor = null;
        // Loops until a yield really has to wait; a nested iterator starting or ending, or a
        // condition already met, costs no frame.
        while (!r.IsDone)
        {
            if (r.Depth == 0) { Finish(r); return; }
            var top = r.Top;
            bool moved;
            var probe = world.Probe;
            var before = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                moved = top.MoveNext();
                probe?.CallbackEnded(r.owner, "routine", top, before);
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer iterators included; it is reported
                // here and does not reach the other routines of the pass.
                if (r.owner != null) world.ReportCallbackError(r.owner, "routine", e);
                else Log.Error($"routine failed: {e}");
                Finish(r);
                return;
            }
            // The body may have stopped its own routine, which cleared its iterators; whatever it
            // yielded is then ignored.
            if (r.IsDone) return;
            if (!moved)
            {
                r.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.wait = Routine.Wait.NextFrame;
                    // Yielded in frame 10, it is due from frame 11, even when the yield came
                    // before this frame's ResumeFrame.
                    r.resumeFrame = clock.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    r.wait = Routine.Wait.ScaledTime;
                    // The end time is fixed at the yield: 1.5 seconds at time 10 is due in the
                    // first ResumeFrame at 11.5 or later.
                    r.until = clock.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Routine.Wait.RealTime;
                    r.until = clock.realtimeSinceStartup + w.seconds;
                    return;
                case WaitForFixedUpdate:
                    r.wait = Routine.Wait.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    r.wait = Routine.Wait.EndOfFrame;
                    return;
                // Stands before the iterator case, so an object that is both is polled as a
                // condition, not run.
                case IYieldCondition c:
                    if (!c.KeepWaiting) continue;
                    r.wait = Routine.Wait.Condition;
                    r.condition = c;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.wait = Routine.Wait.Condition;
                    r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                // Any other value waits one frame, as null does.
                default:
                    r.wait = Routine.Wait.Other;
                    r.resumeFrame = clock.frameCount + 1;
                    return;
            }
        }
    }

    /// <summary>
    /// Ends a routine that ran out or threw; Routine.Stop does its own marking and clearing. The
    /// list entry stays until Sweep.
    /// </summary>
    private void Finish(Routine r)
    {
        r.IsDone = true;
        r.Clear();
        r.owner?.routines.Remove(r);
        removedDuringPass = true;
    }
}
