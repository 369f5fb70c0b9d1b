using Pellmont.Engine;
using Pellmont.Engine.Ropes;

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
    public void RopeStep_AllocatesNothing_InSteadyFramesOfASolution(int level) =>
        SystemStepBytes.AssertNoneInSteadyFrames(level, static s => s is RopeSolver, "rope step");
}
