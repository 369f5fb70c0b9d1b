using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero.Art;

/// <summary>
/// Draws the level goal: a golden ring portal with a slowly turning dashed rim, a soft glow and a star in its heart,
/// pulsing gently. Local units around the object's origin.
/// </summary>
public sealed class GoalRenderer : Renderer
{
    /// <summary>Outer radius of the ring, world units.</summary>
    public float radius = 0.55f;

    /// <summary>Main colour of the ring.</summary>
    public Color color = Color.FromHex("#FFC83D");

    /// <summary>Colour of the glow and the inner disc.</summary>
    public Color glowColor = Color.FromHex("#FFF2B0");

    /// <summary>Outline colour.</summary>
    public Color outlineColor = Color.FromHex("#6B3F12");

    private float time;

    protected override void Update() => time += Time.deltaTime;

    public override void Draw(IGraphics g)
    {
        float pulse = 1f + 0.04f * MathF.Sin(time * 3f);
        float r = radius * pulse;
        for (int i = 4; i >= 1; i--) g.FillCircle(Vector2.Zero, r * (1f + 0.12f * i), glowColor.WithAlpha(0.07f));
        g.FillCircle(new Vector2(0.02f, -0.04f), r, Color.black.WithAlpha(0.18f));
        g.FillCircle(Vector2.Zero, r, color);
        g.FillCircle(Vector2.Zero, r * 0.74f, Color.Lerp(color, outlineColor, 0.25f));
        g.FillCircle(Vector2.Zero, r * 0.68f, Color.FromHex("#5B3FA8"));
        g.FillCircle(new Vector2(0f, -r * 0.06f), r * 0.6f, Color.FromHex("#7B5CD6"));
        g.FillCircle(new Vector2(-r * 0.12f, r * 0.14f), r * 0.28f, Color.FromHex("#A48CF0").WithAlpha(0.6f));
        int dashes = 12;
        for (int i = 0; i < dashes; i++)
        {
            float a = time * 0.8f + i * MathF.PI * 2f / dashes;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            g.DrawLine(d * r * 0.8f, d * r * 0.93f, glowColor, 0.045f);
        }
        g.DrawCircle(Vector2.Zero, r, outlineColor, 0.04f);
        g.DrawCircle(Vector2.Zero, r * 0.68f, outlineColor, 0.03f);
        FacePainter.Star(g, Vector2.Zero, r * (0.34f + 0.04f * MathF.Sin(time * 5f)), glowColor);
        FacePainter.Star(g, new Vector2(r * 0.3f, r * 0.3f), r * 0.1f, Color.white.WithAlpha(0.8f));
    }
}
