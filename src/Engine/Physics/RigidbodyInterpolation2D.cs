namespace Pellmont.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/>'s transform is drawn between two physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    /// <summary>The transform shows the pose of the last step (moves in 50 Hz jumps).</summary>
    None = 0,

    /// <summary>While the frame is drawn, the transform shows the pose blended between the last two steps.</summary>
    Interpolate = 1,
}
