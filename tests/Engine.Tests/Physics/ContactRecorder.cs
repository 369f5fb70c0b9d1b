/*
 * Turns the contact callbacks it overrides into entries of the form name.Event(other), which all
 * pass through Note, so a test can compare the order of events across objects sharing a list.
 */
using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Tests.Physics;

/// <summary>Writes every contact callback of its object into a shared list, and checks none arrives mid-step.</summary>
public sealed class ContactRecorder : Component
{
    /// <summary>
    /// May stay null: the entries are then dropped, but the check in Note still runs.
    /// </summary>
    public List<string>? log;
    public readonly List<Collision2D> collisions = new();

    private void Note(string what, string other)
    {
        Assert.False(PhysicsWorld2D.Of(gameObject.world).isStepping, "contact callback during the physics step");
        log?.Add($"{name}.{what}({other})");
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other.name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other.name);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // Kept so that a test can read points and impulses after the step.
        collisions.Add(collision);
        Note("CollisionEnter", collision.gameObject.name);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision.gameObject.name);
}
