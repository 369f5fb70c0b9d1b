using System.Numerics;
using Pellmont.Engine.Ropes;

namespace Pellmont.Engine.Tests.Ropes;

/// <summary>
/// The distance sweeps run on vectors of chains side by side; they must give exactly the bits of the chain-by-chain
/// sweeps (shipped level solutions are replays of exact results).
/// </summary>
public sealed class RopeSweepTests
{
    private const float Dt = 1f / 60f;

    // A rig of `ropes` chains of different lengths and kinds (stiff, rubbery and damped, softening limbs, one torn),
    // hanging from two shared light bodies that swing and turn, one rope fixed to the world at its top and one softening
    // limb dragged out by its end to nearly three times its length. Returns every
    // particle's position and every element's tension after `steps` steps, as bits.
    private static List<uint> Run(int ropes, bool vector, int steps)
    {
        var sim = new RopeSimulation { substeps = 12, iterations = 4, damping = 2f, vectorSweeps = vector };
        var top = new TestBody(0.3f, new Vector2(0f, 2f)) { angularVelocity = 3f, velocity = new Vector2(1f, 0f) };
        var bottom = new TestBody(0.2f, new Vector2(0.4f, 0.5f)) { angularVelocity = -2f };
        var pins = new List<(RopePin pin, TestBody? body, Vector2 offset)>();
        for (int r = 0; r < ropes; r++)
        {
            var kind = r % 4;
            var chain = new RopeChain
            {
                compliance = kind == 0 ? 5e-5f : kind == 3 ? 0f : 0.0008f,
                stretchDamping = kind == 1 || kind == 2 ? 30f : 0f,
                stretchSoftening = kind == 2 ? 3f : 0f,
            };
            var a = new Vector2(-0.5f + 0.1f * r, 2f);
            var b = a + new Vector2(0.3f + 0.05f * (r % 3), -1.2f - 0.15f * (r % 5));
            chain.Build(a, b, 1f + 0.1f * (r % 4), 8f + r % 5, 0.03f, 0.05f);
            var pinTop = chain.AddPin(0, r == 1 ? RopeAttachmentType.Static : RopeAttachmentType.Dynamic, a);
            if (r != 1) pinTop.body = top;
            pins.Add((pinTop, r != 1 ? top : null, r != 1 ? a - top.center : new Vector2(0.01f, 0f)));
            if (r == 2)
            {
                var end = chain.particleCount - 1;
                pins.Add((chain.AddPin(end, RopeAttachmentType.Static, chain.GetPosition(end)), null, new Vector2(0.02f, -0.01f)));
            }
            else if (r % 2 == 0)
            {
                var end = chain.particleCount - 1;
                var pinEnd = chain.AddPin(end, RopeAttachmentType.Dynamic, chain.GetPosition(end));
                pinEnd.body = bottom;
                pins.Add((pinEnd, bottom, chain.GetPosition(end) - bottom.center));
            }
            if (r == 5) chain.Tear(2);
            sim.chains.Add(chain);
        }
        for (int s = 0; s < steps; s++)
        {
            top.Integrate(Dt);
            bottom.velocity += new Vector2(0f, -9.81f) * Dt;
            bottom.Integrate(Dt);
            foreach (var (pin, body, offset) in pins)
                if (body != null) pin.target = body.center + RopeSimulation.Rotate(offset, body.angle);
                else pin.target += offset; // dragged by the test
            sim.Step(Dt);
        }
        var bits = new List<uint>();
        foreach (var chain in sim.chains)
        {
            foreach (var p in chain.positions)
            {
                bits.Add(BitConverter.SingleToUInt32Bits(p.X));
                bits.Add(BitConverter.SingleToUInt32Bits(p.Y));
            }
            for (int e = 0; e < chain.elementCount; e++) bits.Add(BitConverter.SingleToUInt32Bits(chain.tension[e]));
        }
        bits.Add(BitConverter.SingleToUInt32Bits(top.center.X));
        bits.Add(BitConverter.SingleToUInt32Bits(bottom.angle));
        return bits;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)] // the hero's count
    [InlineData(19)] // more chains than one vector holds, the last group part full
    public void VectorSweeps_GiveTheBitsOfChainByChainSweeps(int ropes)
    {
        var expected = Run(ropes, vector: false, steps: 90);
        var actual = Run(ropes, vector: true, steps: 90);
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(expected[i] == actual[i], $"value {i} of {expected.Count} differs: {BitConverter.UInt32BitsToSingle(expected[i])} then {BitConverter.UInt32BitsToSingle(actual[i])}");
        // The rig moved (a test on a rig at rest would compare nothing).
        Assert.NotEqual(Run(ropes, vector: false, steps: 0), expected);
    }
}
