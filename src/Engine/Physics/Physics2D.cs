using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>
/// Physics queries and settings of the current world (<see cref="World.Current"/>), forwarding
/// to its <see cref="PhysicsWorld2D"/>. Positions and distances in world units; layer masks are
/// bit masks (bit n = layer n).
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer except "Ignore Raycast": the mask used when none is given.</summary>
    public const int DefaultRaycastLayers = PhysicsWorld2D.DefaultRaycastLayers;

    /// <summary>Layer 2, "Ignore Raycast".</summary>
    public const int IgnoreRaycastLayer = 1 << PhysicsWorld2D.IgnoreRaycastLayer;

    /// <summary>Every layer.</summary>
    public const int AllLayers = PhysicsWorld2D.AllLayers;

    /// <summary>The simulation of the current world.</summary>
    public static PhysicsWorld2D world =>
        PhysicsWorld2D.Of(World.Current ?? throw new InvalidOperationException("Physics2D: there is no current world (call world.MakeCurrent() or use PhysicsWorld2D.Of(world))."));

    /// <summary>Gravity of the current world, world units per second squared.</summary>
    public static Vector2 gravity
    {
        get => world.gravity;
        set => world.gravity = value;
    }

    /// <summary>Whether queries report triggers (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => world.queriesHitTriggers;
        set => world.queriesHitTriggers = value;
    }

    /// <summary>Whether a ray starting inside a collider hits it at its origin (default true).</summary>
    public static bool queriesStartInColliders
    {
        get => world.queriesStartInColliders;
        set => world.queriesStartInColliders = value;
    }

    /// <inheritdoc cref="PhysicsWorld2D.Raycast"/>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        world.Raycast(origin, direction, distance, layerMask);

    /// <inheritdoc cref="PhysicsWorld2D.RaycastAll(Vector2, Vector2, float, int)"/>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        world.RaycastAll(origin, direction, distance, layerMask);

    /// <inheritdoc cref="PhysicsWorld2D.OverlapPoint"/>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => world.OverlapPoint(point, layerMask);

    /// <inheritdoc cref="PhysicsWorld2D.OverlapPointAll"/>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers) => world.OverlapPointAll(point, layerMask);

    /// <inheritdoc cref="PhysicsWorld2D.OverlapCircle"/>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) => world.OverlapCircle(center, radius, layerMask);

    /// <inheritdoc cref="PhysicsWorld2D.OverlapCircleAll(Vector2, float, int)"/>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers) => world.OverlapCircleAll(center, radius, layerMask);

    /// <inheritdoc cref="PhysicsWorld2D.ClosestPoint"/>
    public static Vector2 ClosestPoint(Vector2 position, Collider2D collider) => world.ClosestPoint(position, collider);

    /// <inheritdoc cref="PhysicsWorld2D.Distance"/>
    public static ColliderDistance2D Distance(Collider2D colliderA, Collider2D colliderB) => world.Distance(colliderA, colliderB);

    /// <inheritdoc cref="PhysicsWorld2D.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => world.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <inheritdoc cref="PhysicsWorld2D.GetIgnoreLayerCollision"/>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => world.GetIgnoreLayerCollision(layer1, layer2);

    /// <inheritdoc cref="PhysicsWorld2D.IgnoreCollision"/>
    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true) => world.IgnoreCollision(collider1, collider2, ignore);

    /// <inheritdoc cref="PhysicsWorld2D.GetIgnoreCollision"/>
    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) => world.GetIgnoreCollision(collider1, collider2);

    /// <inheritdoc cref="PhysicsWorld2D.SyncTransforms"/>
    public static void SyncTransforms() => world.SyncTransforms();
}
