using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Sandbox;

/// <summary>
/// The rope sandbox opened with --sandbox: a walled room 5.6 x 10 units with ledges, two moving platforms and a hero-like
/// rig whose hands start anchored on two ledges. Drag a hand or foot with the mouse; let it go near a wall or platform
/// and it holds there. F3 shows the debug overlay.
/// </summary>
public static class SandboxScene
{
    /// <summary>Builds the sandbox into the world's current scene.</summary>
    public static void Build(World world)
    {
        world.MakeCurrent();
        var root = new GameObject("Sandbox");

        // Room: floor, ceiling, side walls.
        Block("Floor", new Vector2(0f, -4.8f), new Vector2(5.6f, 0.4f), root.transform);
        Block("Ceiling", new Vector2(0f, 4.8f), new Vector2(5.6f, 0.4f), root.transform);
        Block("LeftWall", new Vector2(-2.7f, 0f), new Vector2(0.2f, 10f), root.transform);
        Block("RightWall", new Vector2(2.7f, 0f), new Vector2(0.2f, 10f), root.transform);

        // Ledges to climb on.
        Block("LedgeHigh", new Vector2(-1.3f, 1.8f), new Vector2(1.4f, 0.3f), root.transform);
        Block("LedgeRight", new Vector2(1.4f, 1.2f), new Vector2(1.2f, 0.3f), root.transform);
        Block("LedgeLow", new Vector2(-1.3f, -2.4f), new Vector2(1.6f, 0.3f), root.transform);

        // Moving platforms.
        var sideways = Block("PlatformSideways", new Vector2(0.6f, 3.3f), new Vector2(1.1f, 0.25f), root.transform, "MoveObject");
        Mover(sideways, new Vector2(1.0f, 0f), 5f);
        var lift = Block("PlatformLift", new Vector2(1.5f, -3.0f), new Vector2(1.0f, 0.25f), root.transform, "MoveObject");
        Mover(lift, new Vector2(0f, 0.9f), 6f);

        var rig = SandboxRig.Create(new Vector2(0f, 0.8f), new[]
        {
            new Vector2(-0.7f, 1.55f), // left hand, under the high ledge
            new Vector2(-0.5f, -1.2f), // left foot
            new Vector2(0.85f, 1.45f), // right hand, on the right ledge
            new Vector2(0.5f, -1.2f),  // right foot
        });
        rig.transform.SetParent(root.transform);
        rig.points[0].AnchorTo(GameObject.Find("LedgeHigh")!.transform);
        rig.points[2].AnchorTo(GameObject.Find("LedgeRight")!.transform);
    }

    private static GameObject Block(string name, Vector2 center, Vector2 size, Transform parent, string tag = "Ground")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent);
        go.transform.position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
        go.AddComponent<Pellmont.Engine.Ropes.RopeCollider>();
        return go;
    }

    private static void Mover(GameObject go, Vector2 amplitude, float period)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var m = go.AddComponent<SandboxMover>();
        m.amplitude = amplitude;
        m.period = period;
    }
}
