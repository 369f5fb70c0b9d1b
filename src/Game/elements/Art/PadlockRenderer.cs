using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// A padlock drawn on a locked block, in local units around the object's origin. Its "Active" switch plays the
/// unlock animation: the shackle springs up and turns aside, the lock swells and fades away.
/// </summary>
public sealed class PadlockRenderer : Renderer
{
    /// <summary>Height of the lock body, local units.</summary>
    public float size = 0.32f;

    /// <summary>Seconds the unlock animation takes.</summary>
    public float unlockTime = 0.45f;

    private bool open;
    private float openedAt;

    /// <summary>Whether the unlock animation has been started.</summary>
    public bool isOpen => open;

    /// <summary>Sets the animation switch <paramref name="name"/> ("Active" opens the lock).</summary>
    public void SetBool(string name, bool value)
    {
        if (name != "Active" || value == open) return;
        open = value;
        openedAt = Time.time;
    }

    public override void Draw(IGraphics g)
    {
        float k = open ? Math.Clamp((Time.time - openedAt) / unlockTime, 0f, 1f) : 0f;
        float fade = 1f - MathF.Max(0f, k - 0.55f) / 0.45f;
        if (fade <= 0f) return;
        float s = size * (1f + 0.25f * k);
        var outline = ElementPalette.WithAlpha(ElementPalette.Outline, fade);
        // shackle: lifts and swings open
        float lift = s * 0.35f * MathF.Min(1f, k * 2.5f);
        float turn = MathF.Min(1f, k * 2.5f) * 0.6f;
        var hinge = new Vector2(s * 0.3f, s * 0.3f + lift);
        Span<Vector2> arc = stackalloc Vector2[9];
        for (int i = 0; i < arc.Length; i++)
        {
            float a = MathF.PI * i / (arc.Length - 1) + turn;
            arc[i] = new Vector2(MathF.Cos(a) * s * 0.3f, s * 0.3f + lift + MathF.Sin(a) * s * 0.34f);
        }
        _ = hinge;
        g.DrawPolyline(arc, outline, s * 0.16f);
        g.DrawPolyline(arc, ElementPalette.WithAlpha(ElementPalette.Steel, fade), s * 0.09f);
        var body = new Rect(-s * 0.45f, -s * 0.4f, s * 0.9f, s * 0.72f);
        g.FillRoundedRect(new Rect(body.x - s * 0.05f, body.y - s * 0.05f, body.width + s * 0.1f, body.height + s * 0.1f), s * 0.16f, outline);
        g.FillRoundedRectGradient(body, s * 0.12f, ElementPalette.WithAlpha(Color.FromHex("#FFD977"), fade), ElementPalette.WithAlpha(ElementPalette.GoldDark, fade));
        g.FillCircle(new Vector2(0f, -s * 0.02f), s * 0.1f, outline);
        Span<Vector2> slot = [new(-s * 0.05f, -s * 0.05f), new(s * 0.05f, -s * 0.05f), new(s * 0.03f, -s * 0.25f), new(-s * 0.03f, -s * 0.25f)];
        g.FillPolygon(slot, outline);
    }
}
