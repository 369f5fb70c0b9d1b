namespace Pellmont.Engine.Physics;

/// <summary>A solid contact between two colliders, reported after the physics step.</summary>
public sealed class Collision2D
{
}
