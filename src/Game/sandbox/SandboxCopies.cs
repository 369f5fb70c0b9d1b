using System.Numerics;
using Pellmont.Engine;

namespace Pellmont.Game.Sandbox;

/// <summary>
/// Several rope sandboxes side by side in one world, for measuring how the frame grows with the content: each copy has
/// its room, platforms and rig, 8 units from the last, far enough apart never to touch.
/// </summary>
public static class SandboxCopies
{
    /// <summary>Distance between neighbouring copies, world units.</summary>
    public const float Spacing = 8f;

    /// <summary>Builds <paramref name="copies"/> sandboxes into the world and returns each copy's rig, left to right.</summary>
    public static List<SandboxRig> Build(World world, int copies)
    {
        var rigs = new List<SandboxRig>();
        for (var k = 0; k < copies; k++)
        {
            SandboxScene.Build(world);
            var root = world.RootObjects[^1];
            root.transform.position = new Vector3(k * Spacing, 0f, 0f);
            // The sandbox anchors its hands to ledges found by name: the next copy must find its own.
            foreach (var name in new[] { "LedgeHigh", "LedgeRight" })
                if (GameObject.Find(name) is { } ledge) ledge.name = $"{name} {k}";
            rigs.Add(root.GetComponentInChildren<SandboxRig>()!);
        }
        return rigs;
    }

    /// <summary>Swings each rig's left hand in a circle (call once per frame with a rising <paramref name="tick"/>).</summary>
    public static void Swing(IReadOnlyList<SandboxRig> rigs, int tick)
    {
        var a = tick * 0.08f;
        for (var k = 0; k < rigs.Count; k++)
            rigs[k].points[0].DragTo(new Vector2(-0.8f + k * Spacing, 1.2f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.6f);
    }
}
