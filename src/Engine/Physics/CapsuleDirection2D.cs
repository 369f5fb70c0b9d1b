namespace Pellmont.Engine.Physics;

/// <summary>The axis along which a <see cref="CapsuleCollider2D"/> is elongated.</summary>
public enum CapsuleDirection2D
{
    /// <summary>Round ends at the top and bottom (local y).</summary>
    Vertical = 0,

    /// <summary>Round ends at the left and right (local x).</summary>
    Horizontal = 1,
}
