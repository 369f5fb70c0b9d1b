namespace Pellmont.Engine.Physics;

/// <summary>How a dynamic <see cref="Rigidbody2D"/> is kept from passing through other colliders.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Swept only against static colliders (the default; fast bodies may pass through other moving bodies).</summary>
    Discrete = 0,

    /// <summary>Swept against moving bodies too, for fast projectiles.</summary>
    Continuous = 1,
}
