using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.Physics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// Draws a lava pool centred on its object, in local units: a glow above the surface, the molten body from hot
/// orange at the top to deep red below, a rolling surface of two travelling waves with a bright rim, floating crust
/// and bubbles that rise and pop. Animated by scaled time, so pausing freezes it.
/// </summary>
public sealed class LavaRenderer : Renderer
{
    /// <summary>Width and height in local units; zero takes the size of the box collider on the same object.</summary>
    public Vector2 size;

    /// <summary>Height of the surface waves, local units.</summary>
    public float waveHeight = 0.05f;

    private Vector2[] surface = new Vector2[64];
    private Vector2[] body = new Vector2[132];
    private Vector2[] glow = new Vector2[132];

    /// <summary>The drawn size: <see cref="size"/>, else the box collider's size, else one unit.</summary>
    public Vector2 PoolSize()
    {
        if (size.X > 0f && size.Y > 0f) return size;
        var box = GetComponent<BoxCollider2D>();
        return box != null && box.size.X > 0f && box.size.Y > 0f ? box.size : Vector2.One;
    }

    /// <summary>Surface height above the pool's centre at local <paramref name="x"/> and time <paramref name="t"/>.</summary>
    public float SurfaceAt(float x, float t, float halfHeight) =>
        halfHeight - waveHeight + waveHeight * (0.6f * MathF.Sin(x * 5.1f + t * 2.3f) + 0.4f * MathF.Sin(x * 9.7f - t * 3.1f));

    public override void Draw(IGraphics g)
    {
        var s = PoolSize();
        float t = Time.time;
        float hw = s.X * 0.5f, hh = s.Y * 0.5f;
        int n = Math.Clamp((int)(s.X / 0.08f) + 2, 8, 200);
        if (surface.Length < n)
        {
            surface = new Vector2[n];
            body = new Vector2[n * 2 + 4];
            glow = new Vector2[n * 2 + 4];
        }
        for (int i = 0; i < n; i++)
        {
            float x = -hw + s.X * i / (n - 1);
            surface[i] = new Vector2(x, SurfaceAt(x, t, hh));
        }

        // Heat glow: a band above the surface fading upwards.
        int gi = 0;
        for (int i = 0; i < n; i++) glow[gi++] = surface[i];
        for (int i = n - 1; i >= 0; i--) glow[gi++] = surface[i] + new Vector2(0f, 0.35f);
        g.FillPolygonGradient(glow.AsSpan(0, gi), ElementPalette.WithAlpha(ElementPalette.LavaTop, 0f), ElementPalette.WithAlpha(ElementPalette.LavaTop, 0.32f));

        // Molten body: hot orange under the surface, deep red at the bottom, and a bright band just below the surface.
        int bi = 0;
        body[bi++] = new Vector2(-hw, -hh);
        body[bi++] = new Vector2(hw, -hh);
        for (int i = n - 1; i >= 0; i--) body[bi++] = surface[i];
        g.FillPolygonGradient(body.AsSpan(0, bi), ElementPalette.LavaTop, ElementPalette.LavaDeep);
        float bandDepth = MathF.Min(0.16f, s.Y * 0.3f);
        bi = 0;
        for (int i = 0; i < n; i++) body[bi++] = surface[i];
        for (int i = n - 1; i >= 0; i--) body[bi++] = surface[i] - new Vector2(0f, bandDepth);
        g.FillPolygonGradient(body.AsSpan(0, bi), ElementPalette.WithAlpha(ElementPalette.LavaHot, 0.75f), ElementPalette.WithAlpha(ElementPalette.LavaTop, 0f));

        // Slow swirls of darker crust drifting on the surface.
        for (int k = 0; k < (int)(s.X / 0.7f) + 1; k++)
        {
            float phase = k * 1.618f;
            float x = -hw + Repeat(phase * 0.9f + t * 0.12f * (k % 2 == 0 ? 1f : -0.7f), 1f) * s.X;
            float y = SurfaceAt(x, t, hh) - 0.07f - 0.03f * MathF.Sin(t + phase);
            float w = 0.12f + 0.05f * MathF.Sin(phase * 3f);
            if (x - w < -hw || x + w > hw) continue;
            g.FillEllipse(new Vector2(x, y), new Vector2(w, 0.025f), ElementPalette.WithAlpha(ElementPalette.LavaCrust, 0.45f));
        }

        // Bubbles rising from the depth and popping at the surface.
        int bubbles = (int)(s.X / 0.45f) + 1;
        for (int k = 0; k < bubbles; k++)
        {
            float period = 1.7f + (k % 3) * 0.45f;
            float life = Repeat(t / period + k * 0.37f, 1f);
            float x = -hw + s.X * Repeat(k * 0.618f + MathF.Floor(t / period + k * 0.37f) * 0.29f, 1f);
            x = Math.Clamp(x, -hw + 0.1f, hw - 0.1f);
            float top = SurfaceAt(x, t, hh);
            float y = -hh + 0.08f + (top - (-hh) - 0.05f) * life;
            float r = 0.025f + 0.03f * life;
            if (life < 0.9f)
            {
                g.FillCircle(new Vector2(x, y), r, ElementPalette.WithAlpha(ElementPalette.LavaHot, 0.55f));
                g.FillCircle(new Vector2(x - r * 0.3f, y + r * 0.3f), r * 0.35f, ElementPalette.WithAlpha(Color.white, 0.5f));
            }
            else
            {
                float pop = (life - 0.9f) / 0.1f;
                g.DrawCircle(new Vector2(x, top), 0.04f + 0.08f * pop, ElementPalette.WithAlpha(ElementPalette.LavaHot, 1f - pop), 0.025f);
            }
        }

        // Bright rim along the surface, then the pool's outline down the sides and along the bottom.
        g.DrawPolyline(surface.AsSpan(0, n), ElementPalette.LavaHot, 0.055f);
        g.DrawPolyline(surface.AsSpan(0, n), ElementPalette.WithAlpha(Color.white, 0.45f), 0.018f);
        Span<Vector2> rim = [surface[0], new(-hw, -hh), new(hw, -hh), surface[n - 1]];
        g.DrawPolyline(rim, ElementPalette.Outline, 0.05f);
    }

    private static float Repeat(float v, float length) => v - MathF.Floor(v / length) * length;
}
