using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Ropes;

/// <summary>
/// Marks a scene object's collider as one the rope contact reports can name: while enabled it is registered in the world's
/// <see cref="RopeColliderRegistry"/>, and a contact whose collider index equals <see cref="index"/> is a contact with it.
/// </summary>
public sealed class RopeCollider : Component
{
    /// <summary>The collider this stands for; defaults to the first collider on the same object.</summary>
    public Collider2D? sourceCollider;

    private int registered = -1;

    /// <summary>The registry index of the collider, or -1 when it has none (or it has been destroyed).</summary>
    public int index => sourceCollider ? registered : -1;

    protected internal override void OnEnable()
    {
        sourceCollider ??= GetComponent<Collider2D>();
        if (sourceCollider == null) return;
        var registry = RopeColliderRegistry.Of(gameObject.world);
        registry.Attach(this, sourceCollider);
        registered = registry.IndexOf(sourceCollider);
    }

    protected internal override void OnDisable()
    {
        RopeColliderRegistry.Of(gameObject.world).Detach(this);
    }
}
