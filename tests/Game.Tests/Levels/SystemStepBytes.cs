using Pellmont.Engine;
using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>
/// Bytes allocated on the main thread by one fixed-step system's step (the rigid bodies, the ropes) in the steady
/// frames of a solution's play: from the level's first second to its outcome.
/// </summary>
internal sealed class SystemStepBytes(Func<IFixedStepSystem?, bool> measured, int outcomeFrame) : IFrameProbe
{
    public long Bytes;
    public int Steps, AllocatingSteps, SteadyFrames;
    private long last = -1;
    private int frame;

    private bool Steady => frame >= ReplayRunner.SettleFrames && frame < outcomeFrame - 1;

    public void Ended(FramePhase phase, IFixedStepSystem? system)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (last >= 0 && Steady && phase == FramePhase.SystemStep && measured(system))
        {
            Steps++;
            if (now > last)
            {
                AllocatingSteps++;
                Bytes += now - last;
            }
        }

        if (phase == FramePhase.End)
        {
            if (Steady) SteadyFrames++;
            frame++;
        }

        last = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Plays level <paramref name="level"/>'s solution once unmeasured, then measures the step of the systems
    /// <paramref name="measured"/> picks over up to three more plays and asserts the quietest made no garbage: garbage
    /// the step makes shows in every play, the runtime's own one-off allocations (a hot method compiled again at a
    /// higher tier while the machine is busy) in one at most. Every play must end exactly as the first.
    /// </summary>
    public static void AssertNoneInSteadyFrames(int level, Func<IFixedStepSystem?, bool> measured, string step)
    {
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var warm = ReplayRunner.Run(FlowWorld.GameAssets, script);
        Assert.True(warm.IsWin, warm.ToString());

        SystemStepBytes? quietest = null;
        for (int play = 0; play < 3 && quietest is not { Bytes: 0 }; play++)
        {
            var probe = new SystemStepBytes(measured, warm.Frames);
            var outcome = ReplayRunner.Run(FlowWorld.GameAssets, script, new ReplaySettings { Probe = probe });
            Assert.Equal(warm, outcome);
            Assert.True(probe.SteadyFrames > 100, $"only {probe.SteadyFrames} steady frames measured");
            Assert.True(probe.Steps > probe.SteadyFrames / 2, $"only {probe.Steps} {step}s in {probe.SteadyFrames} steady frames");
            if (quietest == null || probe.Bytes < quietest.Bytes) quietest = probe;
        }

        Assert.True(quietest!.Bytes == 0, $"level {level}: the {step} allocated {quietest.Bytes} B in {quietest.AllocatingSteps} of its {quietest.Steps} steps of the steady frames (the quietest of three plays)");
    }
}
