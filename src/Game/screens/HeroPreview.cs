using System.Numerics;
using System.Runtime.InteropServices;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Hero.Art;

namespace Pellmont.Game.Screens;

/// <summary>
/// The whole hero drawn on a screen (home, shop, new-skin offer, wheel): body rope, the four limb ropes with their
/// handles, the seat and the head with its face and headwear, in a skin of the catalogue, scaled to the largest
/// figure that fits the rect. Like the level's rig it takes a skin by name and plays named animations on track 0:
/// "idle" (a wave) then "idle_loop" (breathing, swinging arms), "win" (jumping for joy). Animations run on real time,
/// so the preview moves over a paused game too.
/// </summary>
public sealed class HeroPreview : UIGraphic
{
    /// <summary>Name of the skin shown ("0", "1", ...).</summary>
    public string skin = "0";

    private string current = "idle_loop";
    private bool loop = true;
    private float time;
    private readonly List<(string name, bool loop)> queue = new();
    private readonly List<Vector2> pts = new();

    /// <summary>The animation playing on track 0.</summary>
    public string currentAnimation => current;

    /// <summary>Shows skin <paramref name="name"/>.</summary>
    public void SetSkin(string name) => skin = string.IsNullOrEmpty(name) ? "0" : name;

    /// <summary>Plays <paramref name="name"/> now, dropping what was queued.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        if (track != 0) return;
        queue.Clear();
        current = name ?? "";
        this.loop = loop;
        time = 0f;
    }

    /// <summary>Queues <paramref name="name"/> after the current animation.</summary>
    public void AddAnimation(int track, string name, bool loop, float delay)
    {
        if (track != 0) return;
        queue.Add((name ?? "", loop));
    }

    public HeroPreview() => raycastTarget = false;

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        if (loop || queue.Count == 0 || time < HeroRig.Duration(current)) return;
        (current, loop) = queue[0];
        queue.RemoveAt(0);
        time = 0f;
    }

    /// <summary>The skin drawn: the scene's catalogue entry by number, skin 0 when out of range.</summary>
    public Skin CurrentSkin()
    {
        var pref = GameController.Instance?.skinPref ?? SkinPref.Default;
        if (pref.listSkins.Count == 0) pref = SkinPref.Default;
        int i = int.TryParse(skin, out var n) && n >= 0 && n < pref.listSkins.Count ? n : 0;
        return pref.listSkins[i];
    }

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        // The figure spans x -0.95..0.95 and y -2.05..0.6 hero units around the head's centre.
        float s = MathF.Min(rect.width / 1.9f, rect.height / 2.65f);
        var origin = new Vector2(rect.center.X, rect.y + rect.height * 0.5f + s * (2.65f * 0.5f - 0.6f));
        var pose = Pose(current, time);
        graphics.PushTransform(Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(origin + pose.lift * s));
        try
        {
            Paint(graphics, CurrentSkin(), pose);
        }
        finally
        {
            graphics.PopTransform();
        }
    }

    private readonly record struct HeroPosePoints(Vector2 lift, Vector2 leftHand, Vector2 rightHand, Vector2 leftFoot, Vector2 rightFoot, float sway);

    private static HeroPosePoints Pose(string animation, float t)
    {
        float breathe = MathF.Sin(t * 2.2f);
        switch (animation)
        {
            case "win":
            {
                float jump = MathF.Abs(MathF.Sin(t * MathF.PI * 1.6f));
                return new HeroPosePoints(new Vector2(0, 0.18f * jump), new Vector2(-0.6f, 0.55f + 0.1f * jump), new Vector2(0.6f, 0.55f + 0.1f * jump),
                    new Vector2(-0.4f, -1.85f + 0.15f * jump), new Vector2(0.4f, -1.85f + 0.15f * jump), 0f);
            }
            case "idle":
            {
                // A wave with the right hand.
                float w = MathF.Sin(t * 9f);
                return new HeroPosePoints(new Vector2(0, 0.02f * breathe), new Vector2(-0.72f, -0.55f), new Vector2(0.62f + 0.12f * w, 0.45f),
                    new Vector2(-0.42f, -1.92f), new Vector2(0.42f, -1.92f), 0.03f * w);
            }
            default:
            {
                float swing = MathF.Sin(t * 1.6f);
                return new HeroPosePoints(new Vector2(0, 0.025f * breathe), new Vector2(-0.74f, -0.5f + 0.08f * swing), new Vector2(0.74f, -0.5f - 0.08f * swing),
                    new Vector2(-0.42f, -1.92f), new Vector2(0.42f, -1.92f), 0.04f * swing);
            }
        }
    }

    private void Paint(IGraphics g, Skin skin, HeroPosePoints p)
    {
        var neck = new Vector2(0, -0.25f);
        var hip = new Vector2(p.sway, -1.15f);
        var shoulder = new Vector2(p.sway * 0.4f, -0.45f);
        g.FillEllipse(new Vector2(0, -2.0f - p.lift.Y), new Vector2(0.75f, 0.09f), new Color(0.1f, 0.06f, 0.16f, 0.18f));
        Limb(g, skin.leg, hip, p.leftFoot, -0.15f);
        Limb(g, skin.leg, hip, p.rightFoot, 0.15f);
        Limb(g, skin.body, neck, hip, 0f, 0.17f);
        Seat(g, skin, hip);
        Limb(g, skin.hand, shoulder, p.leftHand, 0.2f);
        Limb(g, skin.hand, shoulder, p.rightHand, -0.2f);
        Handle(g, p.leftHand);
        Handle(g, p.rightHand);
        Handle(g, p.leftFoot);
        Handle(g, p.rightFoot);
        g.PushTransform(Matrix3x2.CreateRotation(-p.sway * 0.8f));
        FacePainter.DrawFace(g, skin, current == "idle_loop" ? "idle1" : current, time, 0.34f);
        g.PopTransform();
    }

    // A rope from a to b, bowed sideways by bend: outline, fill, shaded edge and highlight stripe.
    private void Limb(IGraphics g, HeroMaterial m, Vector2 a, Vector2 b, float bend, float width = 0.15f)
    {
        pts.Clear();
        var d = b - a;
        var n = new Vector2(-d.Y, d.X);
        var ctrl = (a + b) * 0.5f + n * bend;
        for (int i = 0; i <= 16; i++)
        {
            float u = i / 16f;
            pts.Add((1 - u) * (1 - u) * a + 2 * (1 - u) * u * ctrl + u * u * b);
        }
        var span = CollectionsMarshal.AsSpan(pts);
        g.DrawPolyline(span, m.outlineColor, width + 0.07f);
        g.DrawPolyline(span, m.shadeColor, width);
        g.DrawPolyline(span, m.color, width * 0.72f);
        if (m.highlightColor.a > 0) g.DrawPolyline(span, m.highlightColor.WithAlpha(0.8f), width * 0.22f);
    }

    private static void Seat(IGraphics g, Skin skin, Vector2 hip)
    {
        var r = new Rect(hip.X - 0.2f, hip.Y - 0.1f, 0.4f, 0.24f);
        g.FillRoundedRect(r, 0.1f, skin.leg.outlineColor);
        g.FillRoundedRect(new Rect(r.x + 0.03f, r.y + 0.03f, r.width - 0.06f, r.height - 0.06f), 0.08f, skin.leg.color);
        g.FillRoundedRect(new Rect(r.x + 0.04f, r.yMax - 0.09f, r.width - 0.08f, 0.05f), 0.025f, skin.body.color);
    }

    private static void Handle(IGraphics g, Vector2 at)
    {
        var ink = Color.FromHex("#2A2140");
        g.FillCircle(at, 0.13f, ink);
        g.FillCircle(at, 0.1f, Color.FromHex("#FFF4DE"));
        g.FillCircle(at + new Vector2(-0.03f, 0.03f), 0.035f, Color.white);
    }
}
