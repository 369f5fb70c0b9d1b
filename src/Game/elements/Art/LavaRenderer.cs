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
    private MeshVertex[] strip = new MeshVertex[128];
    private int[] stripIndices = [];
    private int stripColumns;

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
            strip = new MeshVertex[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            float x = -hw + s.X * i / (n - 1);
            surface[i] = new Vector2(x, SurfaceAt(x, t, hh));
        }

        // Heat glow: a band above the surface fading upwards. The three bands are strips of quads under the surface's
        // columns: their edges either fade out or lie under the rim and outline drawn last, so they need no feathering.
        var lift = new Vector2(0f, 0.35f);
        Band(g, n, lift, Vector2.Zero, ElementPalette.WithAlpha(ElementPalette.LavaTop, 0f), ElementPalette.WithAlpha(ElementPalette.LavaTop, 0.32f), null);

        // Molten body: hot orange under the surface, deep red at the bottom, and a bright band just below the surface.
        Band(g, n, Vector2.Zero, Vector2.Zero, ElementPalette.LavaTop, ElementPalette.LavaDeep, -hh);
        float bandDepth = MathF.Min(0.16f, s.Y * 0.3f);
        Band(g, n, Vector2.Zero, new Vector2(0f, -bandDepth), ElementPalette.WithAlpha(ElementPalette.LavaHot, 0.75f), ElementPalette.WithAlpha(ElementPalette.LavaTop, 0f), null);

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

    /// <summary>
    /// A strip between the surface moved by <paramref name="upper"/> and the surface moved by <paramref name="lower"/>
    /// (or the flat line y = <paramref name="floor"/>), shaded from <paramref name="top"/> at its highest point to
    /// <paramref name="bottom"/> at its lowest.
    /// </summary>
    private void Band(IGraphics g, int n, Vector2 upper, Vector2 lower, Color top, Color bottom, float? floor)
    {
        if (top.a <= 0f && bottom.a <= 0f) return;
        float y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            float hi = surface[i].Y + upper.Y, lo = floor ?? surface[i].Y + lower.Y;
            y0 = MathF.Min(y0, lo);
            y1 = MathF.Max(y1, hi);
        }
        float span = y1 > y0 ? y1 - y0 : 1f;
        for (int i = 0; i < n; i++)
        {
            var hi = surface[i] + upper;
            var lo = floor is { } f ? new Vector2(surface[i].X, f) : surface[i] + lower;
            strip[2 * i] = new MeshVertex(hi, Color.Lerp(bottom, top, (hi.Y - y0) / span));
            strip[2 * i + 1] = new MeshVertex(lo, Color.Lerp(bottom, top, (lo.Y - y0) / span));
        }
        if (stripColumns != n)
        {
            stripColumns = n;
            stripIndices = new int[6 * (n - 1)];
            for (int i = 0; i < n - 1; i++)
            {
                int a = 2 * i;
                ReadOnlySpan<int> quad = [a, a + 1, a + 3, a, a + 3, a + 2];
                quad.CopyTo(stripIndices.AsSpan(6 * i, 6));
            }
        }
        g.DrawMesh(strip.AsSpan(0, 2 * n), stripIndices);
    }

    private static float Repeat(float v, float length) => v - MathF.Floor(v / length) * length;
}
