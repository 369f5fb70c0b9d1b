using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Input;
using Pellmont.Engine.Ropes;

namespace Pellmont.Game.Sandbox;

/// <summary>
/// The sandbox's debug overlay, switched with F3: every rope particle, every rope contact of the last solver step (red
/// when touching, that is closer than 0.001 units, amber when only near) with its normal, and each rope's current length
/// over its rest length next to it. Drawn in world units over everything else.
/// </summary>
public sealed class SandboxOverlay : Renderer
{
    /// <summary>The rig whose ropes are shown.</summary>
    public SandboxRig? rig;

    /// <summary>Whether the overlay is shown.</summary>
    public bool visible;

    /// <inheritdoc />
    protected override bool drawsInWorldSpace => true;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3)) visible = !visible;
    }

    /// <inheritdoc />
    public override void Draw(IGraphics g)
    {
        if (!visible || rig?.solver == null) return;
        var solver = rig.solver;
        var particle = Color.FromHex("#E8F4FF");
        foreach (var rope in rig.ropes)
            for (int i = 0; i < rope.particleCount; i++)
                g.FillCircle(rope.GetParticlePosition(i), 0.025f, particle);

        foreach (var c in solver.contacts)
        {
            bool touching = c.distance < 0.001f;
            var col = touching ? Color.FromHex("#FF3B30") : Color.FromHex("#FFB020");
            g.FillCircle(c.point, touching ? 0.04f : 0.025f, col);
            g.DrawLine(c.point, c.point + c.normal * 0.18f, col, 0.015f);
        }

        var style = new TextStyle(0.16f, Color.white, TextAlignment.Center) { outlineColor = Color.black, outlineWidth = 0.02f };
        foreach (var rope in rig.ropes)
        {
            var mid = rope.GetParticlePosition(rope.particleCount / 2);
            g.DrawText(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{rope.CalculateLength():0.00} / {rope.restLength:0.00}"), mid + new Vector2(0.3f, 0.1f), style);
        }
        var head = new TextStyle(0.17f, Color.FromHex("#FFE9A8"), TextAlignment.Center) { outlineColor = Color.black, outlineWidth = 0.02f };
        g.DrawText($"ropes {solver.Ropes.Count}   contacts {solver.contacts.Count}   F3 hides", new Vector2(0f, 4.35f), head);
        var cam = Camera.main;
        if (cam != null)
        {
            var p = cam.ScreenToWorldPoint(Input.mousePosition);
            string finger = Input.GetMouseButton(0) ? "down" : "up";
            g.DrawText(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pointer {p.X:0.00}, {p.Y:0.00} {finger}"), new Vector2(0f, 4.1f), style);
            if (Input.GetMouseButton(0)) g.DrawCircle(new Vector2(p.X, p.Y), 0.45f, Color.white.WithAlpha(0.5f), 0.015f);
        }
    }
}
