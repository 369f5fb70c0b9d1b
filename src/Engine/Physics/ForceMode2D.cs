namespace Pellmont.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce(System.Numerics.Vector2, ForceMode2D)"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons, acting during the next physics step only.</summary>
    Force = 0,

    /// <summary>An impulse in newton-seconds, changing the velocity at once.</summary>
    Impulse = 1,
}
