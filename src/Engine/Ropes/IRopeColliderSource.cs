using System.Numerics;

namespace Pellmont.Engine.Ropes;

/// <summary>Finds the colliders whose bounds overlap a world-space box. Must not allocate once warmed up.</summary>
public interface IRopeColliderSource
{
    /// <summary>Appends every collider overlapping [min, max] (world units) to <paramref name="results"/>, in a stable order.</summary>
    void Query(Vector2 min, Vector2 max, List<IRopeCollider> results);
}
