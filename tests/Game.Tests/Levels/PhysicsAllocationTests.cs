using Pellmont.Engine;
using Pellmont.Engine.Physics;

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
    public void PhysicsStep_AllocatesNothing_InSteadyFramesOfASolution(int level) =>
        SystemStepBytes.AssertNoneInSteadyFrames(level, static s => s is PhysicsWorld2D, "physics step");
}
