using Pellmont.Engine;
using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>
/// The game's side of a level frame allocates nothing in the steady frames of a solution's play (after the level's
/// first second, up to its outcome): components, routines, delayed calls, contact callbacks, start-ups and
/// interpolation. The physics and rope steps themselves are left out (their own garbage is measured by
/// <see cref="PhysicsAllocationTests"/>). The levels are ones whose wheel, interface presses and first grips used to
/// allocate as they worked. Measured over later plays of each solution, so the runtime's first use of the code is not
/// counted; a failure names the callbacks that allocated.
/// </summary>
public class GameAllocationTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(40)]
    public void GameSideOfSteadyFrames_AllocatesNothing(int level)
    {
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var warm = ReplayRunner.Run(FlowWorld.GameAssets, script);
        Assert.True(warm.IsWin, warm.ToString());

        // The quietest of up to three plays: garbage the game makes shows in every play, the runtime's own one-off
        // allocations (a hot method compiled again at a higher tier while the machine is busy) in one at most.
        GameBytes? quietest = null;
        for (var play = 0; play < 3 && quietest is not { Bytes: 0 }; play++)
        {
            var probe = new GameBytes { OutcomeFrame = warm.Frames };
            var measured = ReplayRunner.Run(FlowWorld.GameAssets, script, new ReplaySettings { Probe = probe });
            Assert.Equal(warm, measured);
            Assert.True(probe.SteadyFrames > 100, $"only {probe.SteadyFrames} steady frames measured");
            Assert.True(probe.Callbacks > probe.SteadyFrames, $"only {probe.Callbacks} callbacks in {probe.SteadyFrames} steady frames");
            if (quietest == null || probe.Bytes < quietest.Bytes) quietest = probe;
        }
        Assert.True(quietest!.Bytes == 0,
            $"level {level}: the game's side of {quietest.AllocatingFrames} of {quietest.SteadyFrames} steady frames allocated {quietest.Bytes} B (the quietest of three plays); " +
            $"callbacks that allocated: {string.Join(", ", quietest.ByCallback.Select(p => $"{p.Key} {p.Value} B"))}");
    }

    /// <summary>
    /// Bytes allocated on the main thread by every part of the steady frames but the systems' steps, and, for the
    /// message, by which callbacks. The probe's own bookkeeping is taken out of the count.
    /// </summary>
    private sealed class GameBytes : IFrameProbe
    {
        public int OutcomeFrame;
        public long Bytes;
        public int SteadyFrames, AllocatingFrames, Callbacks;
        public readonly Dictionary<string, long> ByCallback = new();
        private long last = -1, frameBytes;
        private int frame;

        private bool Steady => frame >= ReplayRunner.SettleFrames && frame < OutcomeFrame - 1;

        public void CallbackEnded(Component? owner, string callback, object? body, long allocatedBefore)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (!Steady) return;
            Callbacks++;
            if (now <= allocatedBefore) return;
            var key = $"{owner?.GetType().Name}.{callback}{(body == null ? "" : " " + body.GetType().Name)}";
            ByCallback[key] = ByCallback.GetValueOrDefault(key) + now - allocatedBefore;
            // What the line above allocated belongs to no part of the frame.
            last += GC.GetAllocatedBytesForCurrentThread() - now;
        }

        public void Ended(FramePhase phase, IFixedStepSystem? system)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (last >= 0 && Steady && phase != FramePhase.SystemStep && now > last)
            {
                Bytes += now - last;
                frameBytes += now - last;
            }
            if (phase == FramePhase.End)
            {
                if (Steady) SteadyFrames++;
                if (frameBytes > 0) AllocatingFrames++;
                frameBytes = 0;
                frame++;
            }
            last = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
