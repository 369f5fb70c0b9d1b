using Pellmont.Engine;
using Pellmont.Engine.Ropes;
using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>
/// The rope solver's step allocates nothing in the steady frames of a level's play (after its first second, up to its
/// outcome): colliders and bodies coming into a rope's reach for the first time (shots, pieces a level's objects make:
/// 45, 92, 94), bodies first pulled or pushed by a rope (35, 50), queries meeting many colliders at once and long ropes
/// near many colliders take what was made when the level was set up. The levels of the physics step's test, and those
/// that made garbage here. Measured over later plays of each solution, so the runtime's first use of the code is not counted.
/// </summary>
public class RopeAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(35)]
    [InlineData(36)]
    [InlineData(43)]
    [InlineData(45)]
    [InlineData(49)]
    [InlineData(50)]
    [InlineData(51)]
    [InlineData(62)]
    [InlineData(65)]
    [InlineData(68)]
    [InlineData(86)]
    [InlineData(88)]
    [InlineData(92)]
    [InlineData(94)]
    [InlineData(98)]
    public void RopeStep_AllocatesNothing_InSteadyFramesOfASolution(int level)
    {
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var warm = ReplayRunner.Run(FlowWorld.GameAssets, script);
        Assert.True(warm.IsWin, warm.ToString());

        // The quietest of up to three plays: garbage the step makes shows in every play, the runtime's own one-off
        // allocations (a hot method compiled again at a higher tier while the machine is busy) in one at most.
        RopeBytes? quietest = null;
        for (int play = 0; play < 3 && quietest is not { Bytes: 0 }; play++)
        {
            var probe = new RopeBytes { OutcomeFrame = warm.Frames };
            var measured = ReplayRunner.Run(FlowWorld.GameAssets, script, new ReplaySettings { Probe = probe });
            Assert.Equal(warm, measured);
            Assert.True(probe.SteadyFrames > 100, $"only {probe.SteadyFrames} steady frames measured");
            Assert.True(probe.Steps > probe.SteadyFrames / 2, $"only {probe.Steps} rope steps in {probe.SteadyFrames} steady frames");
            if (quietest == null || probe.Bytes < quietest.Bytes)
            {
                quietest = probe;
            }
        }

        Assert.True(quietest!.Bytes == 0, $"level {level}: the rope step allocated {quietest.Bytes} B in {quietest.AllocatingSteps} of its {quietest.Steps} steps of the steady frames (the quietest of three plays)");
    }

    /// <summary>Bytes allocated on the main thread by the rope solver's step in the frames from the first second to the outcome.</summary>
    private sealed class RopeBytes : IFrameProbe
    {
        public int OutcomeFrame;
        public long Bytes;
        public int Steps, AllocatingSteps, SteadyFrames;
        private long last = -1;
        private int frame;

        private bool Steady => frame >= ReplayRunner.SettleFrames && frame < OutcomeFrame - 1;

        public void Ended(FramePhase phase, IFixedStepSystem? system)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (last >= 0 && Steady && phase == FramePhase.SystemStep && system is RopeSolver)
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
    }
}
