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

    // The parts that hold still, kept as triangles: the discs and the rims are redrawn pulsing by the transform, the
    // dashes turning. The stars change shape as they pulse and are drawn afresh.
    private readonly DrawCache discs = new() { scaleTolerance = 0.1f };
    private readonly DrawCache dashes = new() { scaleTolerance = 0.1f };
    private readonly DrawCache rims = new() { scaleTolerance = 0.1f };

    protected override void Update() => time += Time.deltaTime;

    public override void Draw(IGraphics g)
    {
        float pulse = 1f + 0.04f * MathF.Sin(time * 3f);
        float r = radius * pulse;
        var key = new DrawKey();
        key.Add(radius);
        key.Add(color);
        key.Add(glowColor);
        key.Add(outlineColor);
        // Drawn at the rest radius, scaled by the pulse (the shadow's offset and the rims' widths with it, by 4 % at most).
        g.PushTransform(Matrix3x2.CreateScale(pulse));
        discs.Draw(g, key.Value, this, static (g, self) => self.Discs(g, self.radius));
        g.PushTransform(Matrix3x2.CreateRotation(time * 0.8f));
        dashes.Draw(g, key.Value, this, static (g, self) => self.Dashes(g, self.radius));
        g.PopTransform();
        rims.Draw(g, key.Value, this, static (g, self) => self.Rims(g, self.radius));
        g.PopTransform();
        FacePainter.Star(g, Vector2.Zero, r * (0.34f + 0.04f * MathF.Sin(time * 5f)), glowColor);
        FacePainter.Star(g, new Vector2(r * 0.3f, r * 0.3f), r * 0.1f, Color.white.WithAlpha(0.8f));
    }

    private void Discs(IGraphics g, float r)
    {
        for (int i = 4; i >= 1; i--) g.FillCircle(Vector2.Zero, r * (1f + 0.12f * i), glowColor.WithAlpha(0.07f));
        g.FillCircle(new Vector2(0.02f, -0.04f), r, Color.black.WithAlpha(0.18f));
        g.FillCircle(Vector2.Zero, r, color);
        g.FillCircle(Vector2.Zero, r * 0.74f, Color.Lerp(color, outlineColor, 0.25f));
        g.FillCircle(Vector2.Zero, r * 0.68f, Color.FromHex("#5B3FA8"));
        g.FillCircle(new Vector2(0f, -r * 0.06f), r * 0.6f, Color.FromHex("#7B5CD6"));
        g.FillCircle(new Vector2(-r * 0.12f, r * 0.14f), r * 0.28f, Color.FromHex("#A48CF0").WithAlpha(0.6f));
    }

    private void Dashes(IGraphics g, float r)
    {
        const int count = 12;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.PI * 2f / count;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            g.DrawLine(d * r * 0.8f, d * r * 0.93f, glowColor, 0.045f);
        }
    }

    private void Rims(IGraphics g, float r)
    {
        g.DrawCircle(Vector2.Zero, r, outlineColor, 0.04f);
        g.DrawCircle(Vector2.Zero, r * 0.68f, outlineColor, 0.03f);
    }
}
