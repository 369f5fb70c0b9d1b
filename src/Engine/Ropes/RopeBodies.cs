namespace Pellmont.Engine.Ropes;

/// <summary>Finds the rigid body a rope particle couples to, starting at a transform and walking up its parents.</summary>
public static class RopeBodies
{
    /// <summary>The first component implementing <see cref="IRopeRigidBody"/> on <paramref name="t"/> or a parent, or null.</summary>
    public static IRopeRigidBody? Find(Transform t) => t.gameObject.GetComponentInParent<IRopeRigidBody>();
}
