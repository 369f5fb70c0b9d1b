using Pellmont.Engine;
using Pellmont.Engine.Physics;
using Pellmont.Game.Flow;
using Pellmont.Game.Tests.Flow;

namespace Pellmont.Game.Tests.Levels;

/// <summary>
/// The rigid-body step allocates nothing in the steady frames of a level's play (after its first second, up to its
/// outcome): trigger overlaps, continuous collision (levels 12, 86 and 88: bodies hitting kinematic blocks and walls
/// step after step), colliders built again (68: blades turning on their gate every step; 65) or made triggers while
/// touching (49, 62), many bodies waking at once (51), a cannon's balls and keys made in play entering the simulation
/// (32, 33, 39, 41, 45, 74, 75, 92, 94: their bodies and first fixtures were made ahead at set-up) and the contacts of the play come from what was made when the
/// level was set up. Measured over later plays of each solution, so the runtime's first use of the code is not counted.
/// </summary>
public class PhysicsAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(32)]
    [InlineData(33)]
    [InlineData(36)]
    [InlineData(39)]
    [InlineData(41)]
    [InlineData(45)]
    [InlineData(49)]
    [InlineData(51)]
    [InlineData(62)]
    [InlineData(65)]
    [InlineData(68)]
    [InlineData(74)]
    [InlineData(75)]
    [InlineData(86)]
    [InlineData(88)]
    [InlineData(92)]
    [InlineData(94)]
    public void PhysicsStep_AllocatesNothing_InSteadyFramesOfASolution(int level)
    {
        var script = InputScript.Load(Path.Combine(FlowWorld.GameAssets, "levels", "ZurazEved", $"Level {level}.solution.json"));
        var warm = ReplayRunner.Run(FlowWorld.GameAssets, script);
        Assert.True(warm.IsWin, warm.ToString());

        // The quietest of up to three plays: garbage the step makes shows in every play, the runtime's own one-off
        // allocations (a hot method compiled again at a higher tier while the machine is busy) in one at most.
        PhysicsBytes? quietest = null;
        for (int play = 0; play < 3 && quietest is not { Bytes: 0 }; play++)
        {
            var probe = new PhysicsBytes { OutcomeFrame = warm.Frames };
            var measured = ReplayRunner.Run(FlowWorld.GameAssets, script, new ReplaySettings { Probe = probe });
            Assert.Equal(warm, measured);
            Assert.True(probe.SteadyFrames > 100, $"only {probe.SteadyFrames} steady frames measured");
            Assert.True(probe.Steps > probe.SteadyFrames / 2, $"only {probe.Steps} physics steps in {probe.SteadyFrames} steady frames");
            if (quietest == null || probe.Bytes < quietest.Bytes)
            {
                quietest = probe;
            }
        }

        Assert.True(quietest!.Bytes == 0, $"level {level}: the physics step allocated {quietest.Bytes} B in {quietest.AllocatingSteps} of its {quietest.Steps} steps of the steady frames (the quietest of three plays)");
    }

    /// <summary>Bytes allocated on the main thread by the physics step of the frames from the first second to the outcome.</summary>
    private sealed class PhysicsBytes : IFrameProbe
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
            if (last >= 0 && Steady && phase == FramePhase.SystemStep && system is PhysicsWorld2D)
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
