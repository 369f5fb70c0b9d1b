using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// A soap bubble drawn by code around the object's origin: a clear, faintly tinted ball with a rainbow rim, a bright
/// window glint and a gentle wobble; its pattern of swirls moves with <see cref="textureOffset"/>.
/// </summary>
public sealed class BubbleRenderer : Renderer, IScrollingRenderer
{
    /// <summary>Radius, local units.</summary>
    public float radius = 0.5f;

    /// <summary>Offset of the swirl pattern (scrolled by <see cref="BubbleScroll"/>).</summary>
    public Vector2 textureOffset { get; set; }

    public override void Draw(IGraphics g)
    {
        float t = Time.time;
        float wob = 1f + 0.025f * MathF.Sin(t * 3.3f);
        var r = new Vector2(radius * wob, radius / wob);
        g.FillEllipse(Vector2.Zero, r, new Color(0.7f, 0.88f, 1f, 0.3f));
        float phase = textureOffset.Y * MathF.Tau;
        for (int i = 0; i < 3; i++)
        {
            float a = phase + i * 2.1f;
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.45f;
            g.FillEllipse(c, r * 0.32f, new Color(0.85f + 0.15f * MathF.Sin(a), 0.75f, 1f, 0.1f));
        }
        g.DrawEllipse(Vector2.Zero, r, new Color(0.45f, 0.8f, 1f, 0.9f), radius * 0.08f);
        g.DrawEllipse(Vector2.Zero, r * 0.93f, new Color(1f, 0.7f, 0.95f, 0.35f), radius * 0.05f);
        g.DrawEllipse(Vector2.Zero, r * 1.02f, ElementPalette.WithAlpha(ElementPalette.Outline, 0.55f), radius * 0.03f);
        g.FillEllipse(new Vector2(-radius * 0.38f, radius * 0.42f), new Vector2(radius * 0.2f, radius * 0.12f), new Color(1f, 1f, 1f, 0.8f));
        g.FillCircle(new Vector2(-radius * 0.15f, radius * 0.58f), radius * 0.05f, new Color(1f, 1f, 1f, 0.7f));
    }
}
