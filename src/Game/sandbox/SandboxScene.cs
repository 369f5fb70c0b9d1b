/*
 * Assembles a playable rope test level in code: static blocks, sine-driven platforms, the rig, its
 * colours, pointer input, overlay and hint text. Build is the entry point and runs the private
 * helpers in a fixed order, since the rig's hands anchor to ledges that must already exist and
 * Dress needs finished ropes and bodies. Everything is parented under one root object, which
 * SandboxCopies later picks up as the world's last root and shifts sideways as a unit. After Build
 * returns, behaviour lives in the components it attached; this class keeps no state.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;
using Pellmont.Engine.Ropes;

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
        // Must come first: SandboxRig.Create reads World.Current to reach the physics world.
        world.MakeCurrent();
        // Each object made below has to end up under this root. One left unparented would become
        // the last root object, and SandboxCopies would move that instead of the sandbox.
        var root = new GameObject("Sandbox");
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Color.FromHex("#1D2736");
        cam.transform.SetParent(root.transform);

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
        // The amplitude is the offset to either side, so the centre swings between x = -0.4 and
        // 1.6. With a half width of 0.55 the right edge peaks at 2.15, short of the wall's inner
        // face at 2.6.
        Mover(sideways, new Vector2(1.0f, 0f), 5f);
        var lift = Block("PlatformLift", new Vector2(1.5f, -3.0f), new Vector2(1.0f, 0.25f), root.transform, "MoveObject");
        // The centre travels from y = -3.9 to -2.1; at the lowest point the underside is at
        // -4.025, still above the floor's top at -4.6.
        Mover(lift, new Vector2(0f, 0.9f), 6f);

        // Create throws unless it gets exactly four ends, in the order of the rig's points. The
        // limb ropes have rest length 1, so the left arm, about 1.03 from the top end at (0, 0.8),
        // starts slightly stretched.
        var rig = SandboxRig.Create(new Vector2(0f, 0.8f), new[]
        {
            new Vector2(-0.7f, 1.55f), // left hand, under the high ledge
            new Vector2(-0.5f, -1.2f), // left foot
            new Vector2(0.85f, 1.45f), // right hand, on the right ledge
            new Vector2(0.5f, -1.2f),  // right foot
        });
        rig.transform.SetParent(root.transform);
        // AnchorTo holds the hand where it already is, so the start position must fit the ledge:
        // the high ledge's underside is at 1.8 - 0.15 = 1.65, and the hand at 1.55 sits one
        // pointRadius (0.1) below it. The lookup goes by name, so renaming the ledge in Build
        // alone makes this fail on null.
        rig.points[0].AnchorTo(GameObject.Find("LedgeHigh")!.transform);
        rig.points[2].AnchorTo(GameObject.Find("LedgeRight")!.transform);
        Dress(rig);

        var input = root.AddComponent<SandboxDragInput>();
        input.rig = rig;
        var overlay = new GameObject("DebugOverlay").AddComponent<SandboxOverlay>();
        overlay.transform.SetParent(root.transform);
        overlay.rig = rig;
        // Far above the highest order used in the scene (20, the handles), so the debug drawing
        // stays on top.
        overlay.sortingOrder = 1000;

        var hint = new GameObject("Hint").AddComponent<TextRenderer>();
        hint.transform.SetParent(root.transform);
        hint.transform.position = new Vector3(0f, -4.4f, 0f);
        hint.text = "drag the hands and feet  ·  F3 debug";
        hint.fontSize = 0.2f;
        hint.color = Color.FromHex("#C9D6E8");
        hint.sortingOrder = 5;
    }

    // Looks: tubes for the ropes, a head, a seat and round handles.
    private static void Dress(SandboxRig rig)
    {
        // The three colour arrays are indexed like rig.points: even entries are hands, odd ones
        // feet. Another limb would need another entry in each.
        var limb = new[] { "#F29E4C", "#E07B39", "#F29E4C", "#E07B39" };
        var limbLight = new[] { "#FFD9A8", "#FFC48A", "#FFD9A8", "#FFC48A" };
        var limbShade = new[] { "#C46A2B", "#A9541F", "#C46A2B", "#A9541F" };
        var bodyTube = Tube(rig.bodyRope!, "#7FC8A9", "#C9F0DE", "#4E9A7C", 1.8f);
        // Draw order from back to front: body rope 10, limb ropes 12, head and seat 15, handles
        // 20, so the round shapes cover the rope ends.
        bodyTube.sortingOrder = 10;
        for (int i = 0; i < rig.points.Count; i++)
        {
            var tube = Tube(rig.points[i].rope!, limb[i], limbLight[i], limbShade[i], 1.25f);
            tube.sortingOrder = 12;
            var handle = Shape(rig.points[i].gameObject, ShapeKind.Circle, 0.22f, "#FFF4DE", "#3B2314", 20);
            handle.highlightColor = Color.FromHex("#FFFFFF").WithAlpha(0.7f);
        }
        var head = Shape(rig.top!.gameObject, ShapeKind.Circle, 0.44f, "#FFD166", "#3B2314", 15);
        head.shadeColor = Color.FromHex("#E0A93C");
        head.highlightColor = Color.FromHex("#FFF1C2").WithAlpha(0.8f);
        var seat = Shape(rig.bottom!.gameObject, ShapeKind.Circle, 0.34f, "#7FC8A9", "#1F3D32", 15);
        seat.shadeColor = Color.FromHex("#4E9A7C");
    }

    private static RopeRenderer Tube(Rope rope, string main, string light, string shade, float width)
    {
        var r = rope.gameObject.AddComponent<RopeRenderer>();
        r.rope = rope;
        r.color = Color.FromHex(main);
        r.highlightColor = Color.FromHex(light);
        r.shadeColor = Color.FromHex(shade);
        r.outlineColor = Color.FromHex("#3B2314");
        r.widthScale = width;
        return r;
    }

    private static ShapeRenderer Shape(GameObject go, ShapeKind kind, float size, string fill, string outline, int order)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.shape = kind;
        s.size = new Vector2(size);
        s.color = Color.FromHex(fill);
        s.outlineColor = Color.FromHex(outline);
        s.outlineWidth = 0.025f;
        s.sortingOrder = order;
        return s;
    }

    /// <summary>
    /// Builds one solid piece whose collider and drawn shape share the same size. The tag does two
    /// jobs: it picks the palette, and it lets limbs hold on, because SandboxLimbPoint accepts just
    /// "Ground" and "MoveObject". A block with another tag would still collide but could not be
    /// gripped when a limb is let go.
    /// </summary>
    private static GameObject Block(string name, Vector2 center, Vector2 size, Transform parent, string tag = "Ground")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent);
        go.transform.position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
        go.AddComponent<RopeCollider>();
        bool moving = tag == "MoveObject";
        var look = go.AddComponent<ShapeRenderer>();
        look.shape = ShapeKind.RoundedRect;
        look.size = size;
        look.cornerRadius = 0.06f;
        look.color = Color.FromHex(moving ? "#5FB7C9" : "#6F819B");
        look.shadeColor = Color.FromHex(moving ? "#3D8798" : "#4D5C72");
        look.shadeWidth = 0.06f;
        look.highlightColor = Color.FromHex(moving ? "#A8E2EC" : "#95A6BE").WithAlpha(0.6f);
        look.outlineColor = Color.FromHex("#1A2230");
        look.outlineWidth = 0.025f;
        return go;
    }

    /// <summary>
    /// Turns a block into a moving platform. The body is kinematic so that pulling limbs cannot
    /// push it off its path, and it must be present by the time SandboxMover starts, which looks it
    /// up once and stays still without it.
    /// </summary>
    private static void Mover(GameObject go, Vector2 amplitude, float period)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        var m = go.AddComponent<SandboxMover>();
        m.amplitude = amplitude;
        m.period = period;
    }
}
