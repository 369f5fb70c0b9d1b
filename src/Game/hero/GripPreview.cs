using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero;

/// <summary>
/// While a hand or foot is dragged, marks where it will grip when let go: the spot on the first wall along the
/// line from the limb to the pointer, which the touch input has already chosen as the limb's anchor. A soft ring
/// with a dot, pulsing; nothing when the limb would grip nothing. Drawn in world units above the level.
/// </summary>
public sealed class GripPreview : Renderer
{
    public Color ringColor = Color.FromHex("#FFFFFF");
    public Color dotColor = Color.FromHex("#6BE3FF");
    public Color outlineColor = Color.FromHex("#2A2140");

    /// <summary>Ring radius in world units.</summary>
    public float radius = 0.16f;

    /// <summary>The spot shown this frame, if any (world units).</summary>
    public Vector2? spot { get; private set; }

    protected override void LateUpdate()
    {
        spot = null;
        var tap = TapToMove.Instance;
        if (tap is not { isDragging: true } || tap.heldPoint is not MainPoint p || p.isDeactive) return;
        if (p.anchorrrrrrrr == null || !p.anchorrrrrrrr) return;
        var w = p.anchorrrrrrrr.TransformPoint(new Vector3(p.anchorPos, 0f));
        spot = new Vector2(w.X, w.Y);
    }

    public override void Draw(IGraphics graphics)
    {
        if (spot is not { } s) return;
        var t = (float)Time.unscaledTime;
        var k = 1f + 0.12f * MathF.Sin(t * MathF.PI * 3f);
        // In this object's space; the object sits at the origin, so world units.
        var local = Vector2.Transform(s, transform.worldToLocalMatrix);
        graphics.DrawCircle(local, radius * k, outlineColor.WithAlpha(0.55f), 0.07f);
        graphics.DrawCircle(local, radius * k, ringColor.WithAlpha(0.95f), 0.035f);
        graphics.FillCircle(local, 0.055f, outlineColor.WithAlpha(0.6f));
        graphics.FillCircle(local, 0.04f, dotColor);
    }
}
