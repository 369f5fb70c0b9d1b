using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// Draws a laser beam through its trace points, in world units, in the look of its <see cref="material"/>: a halo,
/// the body, a light core and, for a killing beam, dashes running from the emitter along the whole trace.
/// <see cref="color"/>'s alpha (the laser's pulse) scales everything. The points are copied into a buffer that is
/// reused from step to step.
/// </summary>
public sealed class LaserBeamRenderer : Renderer
{
    /// <summary>Beam width at both ends, world units (the laser sets it).</summary>
    public float startWidth = 0.12f;

    public float endWidth = 0.12f;

    /// <summary>Tint; the laser pulses its alpha.</summary>
    public Color startColor = Color.white;

    public Color endColor = Color.white;

    /// <summary>How the beam looks.</summary>
    public BeamMaterial material = BeamMaterial.Killing();

    private Vector2[] points = new Vector2[12];
    private int count;

    protected override bool drawsInWorldSpace => true;

    /// <summary>Number of trace points drawn.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            count = Math.Max(0, value);
            if (points.Length < count) Array.Resize(ref points, Math.Max(count, points.Length * 2));
        }
    }

    /// <summary>Point <paramref name="i"/> of the trace.</summary>
    public Vector2 GetPosition(int i) => points[i];

    /// <summary>Takes the trace points (world units); z is ignored.</summary>
    public void SetPositions(List<Vector3> trace)
    {
        positionCount = trace.Count;
        for (int i = 0; i < trace.Count; i++) points[i] = new Vector2(trace[i].X, trace[i].Y);
    }

    public override void Draw(IGraphics g)
    {
        if (count < 2) return;
        var m = material;
        float alpha = Math.Clamp(startColor.a, 0f, 1f);
        float t = Time.time;
        float width = startWidth * m.widthScale * (1f + m.throb * MathF.Sin(t * 14f));
        var span = points.AsSpan(0, count);
        if (m.glow > 0f)
        {
            g.DrawPolyline(span, ElementPalette.WithAlpha(m.color, 0.16f * alpha), width * m.glow);
            g.DrawPolyline(span, ElementPalette.WithAlpha(m.color, 0.22f * alpha), width * (1f + (m.glow - 1f) * 0.45f));
        }
        if (m.edge.a > 0f) g.DrawPolyline(span, ElementPalette.WithAlpha(m.edge, m.edge.a * alpha), width * 1.8f);
        g.DrawPolyline(span, ElementPalette.WithAlpha(m.color, alpha), width);
        g.DrawPolyline(span, ElementPalette.WithAlpha(m.core, alpha), width * 0.34f);
        if (m.dash > 0f && m.dashSpacing > m.dash) DrawDashes(g, m, width, alpha, t);
    }

    /// <summary>Bright dashes spaced along the whole trace, all moving away from the emitter.</summary>
    private void DrawDashes(IGraphics g, BeamMaterial m, float width, float alpha, float t)
    {
        float phase = (t * m.dashSpeed) % m.dashSpacing;
        float travelled = 0f;
        var dashColor = ElementPalette.WithAlpha(Color.white, alpha);
        for (int i = 0; i + 1 < count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float len = Vector2.Distance(a, b);
            if (len < 1e-5f) continue;
            var dir = (b - a) / len;
            // first dash start on this segment, measured from the emitter along the trace
            float first = phase - travelled % m.dashSpacing;
            while (first < -m.dash) first += m.dashSpacing;
            for (float s = first; s < len; s += m.dashSpacing)
            {
                float s0 = MathF.Max(0f, s), s1 = MathF.Min(len, s + m.dash);
                if (s1 <= s0) continue;
                g.DrawLine(a + dir * s0, a + dir * s1, dashColor, width * 0.62f);
            }
            travelled += len;
        }
    }
}
