/*
 * Loads a crate with a body, a box collider and a target joint from JSON, then clones it while it
 * moves, to check that settings carry over to the clone and velocity does not.
 */
using System.Numerics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Templates;

namespace Pellmont.Engine.Tests.Physics;

public sealed class TemplateTests : PhysicsTest
{
    private const string Json = """
        {
          "name": "crate", "position": [1, 2, 0],
          "components": [
            { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic", "mass": 2.5, "gravityScale": 0 } },
            { "type": "BoxCollider2D", "fields": { "size": [2, 1], "isTrigger": true, "friction": 0.1 } },
            { "type": "TargetJoint2D", "fields": { "maxForce": 50, "frequency": 3 } }
          ]
        }
        """;

    [Fact]
    public void PhysicsComponents_LoadFromTemplates_AndClonesKeepSettingsButNotRuntimeState()
    {
        GameObject crate = Template.Parse(Json, "crate.json").Instantiate();
        var rb = crate.GetComponent<Rigidbody2D>()!;
        var box = crate.GetComponent<BoxCollider2D>()!;
        Assert.Equal(RigidbodyType2D.Kinematic, rb.bodyType);
        Assert.Equal(2.5f, rb.mass);
        Assert.Equal(new Vector2(2f, 1f), box.size);
        Assert.True(box.isTrigger);
        Assert.Equal(50f, crate.GetComponent<TargetJoint2D>()!.maxForce);
        // The box is 2 by 1 around (1, 2), so it spans x 0 to 2 and y 1.5 to 2.5 and holds this
        // point, though no step has run yet.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(1.9f, 2.4f)));

        rb.velocity = new Vector2(1f, 0f);
        Steps(10);
        GameObject copy = GameObject.Instantiate(crate);
        copy.transform.position = new Vector3(-5f, 0f, 0f);
        Steps();
        var copyRb = copy.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Kinematic, copyRb.bodyType);
        Assert.Equal(Vector2.Zero, copyRb.velocity);
        // A velocity of (1, 0) carried over from the crate would have moved the clone off x = -5
        // during the step.
        Assert.Equal(new Vector2(-5f, 0f), copyRb.position);
        Assert.Equal(new Vector2(2f, 1f), copy.GetComponent<BoxCollider2D>()!.size);
    }
}
