using System.Numerics;
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>
/// A target joint switched off and on again pulls through the joint it had before (a drag started again takes no new
/// memory); the body must move exactly as with a new joint, bit for bit, at every step (checked against the engine
/// giving every pull a new joint, <see cref="PhysicsWorld2D.aetherAlone"/>).
/// </summary>
public sealed class TargetJointReuseTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void PullStartedAgain_MovesTheBodyAsANewJointWould(int stepsOff)
    {
        List<string> fresh = Play(aetherAlone: true, stepsOff, out _);
        List<string> reused = Play(aetherAlone: false, stepsOff, out bool sameJoint);

        Assert.True(sameJoint, "the second pull did not use the first pull's joint");
        Assert.Equal(fresh, reused);
    }

    private static List<string> Play(bool aetherAlone, int stepsOff, out bool sameJoint)
    {
        var world = new World(Path.Combine(AppContext.BaseDirectory, "TestData")) { ThrowOnCallbackError = true };
        world.MakeCurrent();
        PhysicsWorld2D.Of(world).aetherAlone = aetherAlone;
        PhysicsTest.Box("ground", new Vector2(0f, -1f), new Vector2(20f, 1f));
        var ball = PhysicsTest.Ball("ball", new Vector2(0f, 0.5f));
        var pull = ball.AddComponent<TargetJoint2D>();
        pull.maxForce = 400f;
        pull.target = new Vector2(3f, 4f);

        var lines = new List<string>();
        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                world.Frame(world.Clock.fixedDeltaTime);
                var p = ball.transform.position;
                var v = ball.GetComponent<Rigidbody2D>()!.velocity;
                lines.Add($"{BitConverter.SingleToInt32Bits(p.X)} {BitConverter.SingleToInt32Bits(p.Y)} {BitConverter.SingleToInt32Bits(v.X)} {BitConverter.SingleToInt32Bits(v.Y)}");
            }
        }

        // Pulled hard (the joint carries an impulse from step to step), let go, then pulled elsewhere.
        Run(20);
        var first = pull.joint;
        pull.enabled = false;
        Run(stepsOff);
        pull.target = new Vector2(-2f, 3f);
        pull.enabled = true;
        Run(30);
        sameJoint = first != null && ReferenceEquals(first, pull.joint);
        return lines;
    }
}
