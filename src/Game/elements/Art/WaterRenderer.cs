using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// Water drawn by code in a rectangle of <see cref="size"/> around the object's origin: a falling sheet (a
/// waterfall: light streaks running down) or a pool (a surface line with ripples). The streaks and ripples move with
/// <see cref="textureOffset"/>, which <see cref="Waterfall"/> and <see cref="BubbleScroll"/> scroll.
/// </summary>
public sealed class WaterRenderer : Renderer, IScrollingRenderer
{
    /// <summary>Width and height, local units.</summary>
    public Vector2 size = new(1f, 3f);

    /// <summary>A falling sheet rather than a pool.</summary>
    public bool falling = true;

    /// <summary>Offset of the pattern (scrolled).</summary>
    public Vector2 textureOffset { get; set; }

    private static readonly Color Deep = Color.FromHex("#3C8FD8");
    private static readonly Color Light = Color.FromHex("#8FD3FF");

    public override void Draw(IGraphics g)
    {
        var rect = new Rect(-size * 0.5f, size);
        g.FillRoundedRectGradient(rect, MathF.Min(0.08f, size.X * 0.2f), ElementPalette.WithAlpha(Light, 0.85f), ElementPalette.WithAlpha(Deep, 0.9f));
        float off = textureOffset.Y % 1f;
        if (falling)
        {
            int lanes = Math.Max(2, (int)(size.X / 0.14f));
            for (int i = 0; i < lanes; i++)
            {
                float x = rect.xMin + (i + 0.5f) * size.X / lanes;
                float lane = (off + i * 0.37f) % 1f;
                for (int k = 0; k < 4; k++)
                {
                    float y = rect.yMax - ((lane + k * 0.25f) % 1f) * size.Y;
                    float len = size.Y * 0.09f;
                    g.DrawLine(new Vector2(x, y), new Vector2(x, MathF.Max(rect.yMin, y - len)), new Color(1f, 1f, 1f, 0.45f), 0.025f);
                }
            }
            g.FillEllipse(new Vector2(0f, rect.yMin), new Vector2(size.X * 0.65f, 0.09f), new Color(1f, 1f, 1f, 0.55f));
        }
        else
        {
            g.DrawLine(new Vector2(rect.xMin + 0.04f, rect.yMax - 0.03f), new Vector2(rect.xMax - 0.04f, rect.yMax - 0.03f), new Color(1f, 1f, 1f, 0.8f), 0.04f);
            for (int i = 0; i < 4; i++)
            {
                float x = rect.xMin + ((off + i * 0.27f) % 1f) * size.X;
                g.DrawEllipse(new Vector2(x, rect.yMax - size.Y * 0.35f), new Vector2(0.12f, 0.03f), new Color(1f, 1f, 1f, 0.4f), 0.015f);
            }
        }
        g.DrawRoundedRect(rect, MathF.Min(0.08f, size.X * 0.2f), ElementPalette.WithAlpha(ElementPalette.Outline, 0.5f), 0.03f);
    }
}
