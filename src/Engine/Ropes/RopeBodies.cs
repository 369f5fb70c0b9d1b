using Pellmont.Engine.Physics;

namespace Pellmont.Engine.Ropes;

/// <summary>Finds the rigid body a rope particle couples to, starting at a transform and walking up its parents.</summary>
public static class RopeBodies
{
    /// <summary>
    /// The <see cref="Rigidbody2D"/> on <paramref name="t"/> or a parent, seen as a rope body; otherwise the first component
    /// implementing <see cref="IRopeRigidBody"/> there; otherwise null.
    /// </summary>
    public static IRopeRigidBody? Find(Transform t)
    {
        var rb = t.gameObject.GetComponentInParent<Rigidbody2D>();
        if (rb != null) return RopeColliderRegistry.Of(t.gameObject.world).LinkFor(rb);
        return t.gameObject.GetComponentInParent<IRopeRigidBody>();
    }
}
