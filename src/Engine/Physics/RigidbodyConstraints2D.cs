namespace Pellmont.Engine.Physics;

/// <summary>Degrees of freedom a <see cref="Rigidbody2D"/> is not allowed to move in.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    /// <summary>No constraint.</summary>
    None = 0,

    /// <summary>The body keeps its world x coordinate.</summary>
    FreezePositionX = 1,

    /// <summary>The body keeps its world y coordinate.</summary>
    FreezePositionY = 2,

    /// <summary>The body keeps its rotation.</summary>
    FreezeRotation = 4,

    /// <summary>Both position axes frozen.</summary>
    FreezePosition = FreezePositionX | FreezePositionY,

    /// <summary>Everything frozen.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
