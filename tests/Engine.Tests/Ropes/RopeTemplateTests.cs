/*
 * Builds a rope scene from JSON and runs it in a headless world, checking that the template's
 * fields and references reach live components. Parsing and instantiating come first, then one
 * simulated second to let the rope settle, then a shortening through the cursor and another
 * second. The hook must hold the first particle in place throughout both checks.
 */
using System.Numerics;
using Pellmont.Engine.Hosting;
using Pellmont.Engine.Ropes;
using Pellmont.Engine.Templates;

namespace Pellmont.Engine.Tests.Ropes;

public class RopeTemplateTests
{
    /// <summary>
    /// The attachment's "../../Hook" climbs from Rope to Solver to Fuse and then down to Hook, so
    /// moving a node in this tree breaks the reference.
    /// </summary>
    private const string Fuse = """
    {
      "name": "Fuse",
      "children": [
        { "name": "Hook", "position": [1, 2] },
        { "name": "Solver",
          "components": [ { "type": "RopeSolver", "fields": { "substeps": 6, "distanceConstraintIterations": 3 } } ],
          "children": [
            { "name": "Rope",
              "components": [
                { "type": "Rope", "fields": { "blueprintLength": 2, "resolution": 5, "start": [1, 2], "end": [1, 0],
                                             "compliance": 0.001, "tearingEnabled": true, "maxTearsPerStep": 2 } },
                { "type": "RopeAttachment", "fields": { "target": { "ref": "../../Hook" }, "particle": 0 } },
                { "type": "RopeCursor", "fields": { "cursorMu": 0 } },
                { "type": "RopeRenderer", "fields": { "color": "#FF8800", "outlineWidth": 0.03 } } ] } ] }
      ]
    }
    """;

    [Fact]
    public void ATemplate_SetsUpSolverRopeAttachmentAndCursor()
    {
        var world = new World();
        world.MakeCurrent();
        var root = Template.Parse(Fuse, "Fuse.json").Instantiate();
        var host = new HeadlessHost(world) { FrameTime = 0.02f };
        var solver = root.GetComponentInChildren<RopeSolver>()!;
        var rope = root.GetComponentInChildren<Rope>()!;
        var cursor = root.GetComponentInChildren<RopeCursor>()!;
        Assert.Equal(3, solver.distanceConstraintIterations);
        Assert.True(rope.tearingEnabled);
        Assert.Equal(2, rope.maxTearsPerStep);

        // 50 frames of 0.02 s make one second.
        host.Run(50);
        Assert.Same(rope, Assert.Single(solver.Ropes));
        Assert.Equal(2f, rope.restLength, 3);
        // Length 2 at resolution 5 gives 10 elements, hence 11 particles.
        Assert.Equal(11, rope.particleCount);
        Assert.Equal(new Vector2(1, 2), rope.GetParticlePosition(0)); // held by the hook
        Assert.Equal(new Vector2(1, 2), rope.GetFirstElementStart());

        // The argument is the new total length, not a difference: 2 becomes 0.5.
        cursor.ChangeLength(0.5f);
        host.Run(50);
        Assert.Equal(0.5f, rope.restLength, 3);
        // Measured length gets a tolerance because the compliant rope need not sit exactly at its
        // rest length.
        Assert.InRange(rope.CalculateLength(), 0.45f, 0.6f);
        Assert.Equal(new Vector2(1, 2), rope.GetParticlePosition(0));
    }
}
