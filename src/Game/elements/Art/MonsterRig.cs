/*
 * Draws an animated one-eyed monster from simple shapes whose positions are sine functions of one
 * clock. SetAnimation picks the animation and restarts the clock, Update advances it by the frame
 * time, and Draw turns name, clock, skin and radius into shapes painted back to front. Whichever
 * of Update, Draw or currentAnimation runs first starts startAnimation, unless SetAnimation was
 * already called on track 0.
 */
using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// The monster's small rig, drawn by code in local units around its feet: a round body with two horns, one big eye,
/// a toothy mouth, stubby arms and feet. Skins by name ("0" purple, "1" green, "2" orange); animations on track 0:
/// "idle" (breathing, blinking, a slow sway) and "win" (hopping with arms raised and a wide grin).
/// </summary>
public sealed class MonsterRig : Renderer
{
    /// <summary>Skin name.</summary>
    public string skin = "0";

    /// <summary>Animation played when the rig starts.</summary>
    public string startAnimation = "idle";

    /// <summary>Body radius, local units.</summary>
    public float radius = 0.34f;

    private string current = "";
    private bool loop = true;
    private float time;
    /// <summary>
    /// Set by the first SetAnimation on track 0 and not cleared afterwards, so changing
    /// startAnimation later has no effect.
    /// </summary>
    private bool initialised;

    /// <summary>The animation playing on track 0.</summary>
    public string currentAnimation
    {
        get
        {
            if (!initialised) SetAnimation(0, startAnimation, true);
            return current;
        }
    }

    /// <summary>Whether the current animation loops.</summary>
    public bool isLooping => loop;

    /// <summary>Plays <paramref name="name"/> on <paramref name="track"/> now.</summary>
    public void SetAnimation(int track, string name, bool loop)
    {
        // Other tracks are ignored before any state changes, so such a call neither restarts the
        // clock nor counts as the first animation.
        if (track != 0) return;
        initialised = true;
        current = name ?? "";
        this.loop = loop;
        // Restarts even when the same name is already playing; at zero the hop is zero too, so a
        // win begins on the ground.
        time = 0f;
    }

    protected override void Update()
    {
        if (!initialised) SetAnimation(0, startAnimation, true);
        time += Time.deltaTime;
    }

    private (Color top, Color bottom, Color dark) Colors() => skin switch
    {
        "1" => (Color.FromHex("#9BE06A"), Color.FromHex("#4FA84A"), Color.FromHex("#2E6B33")),
        "2" => (Color.FromHex("#FFB25A"), Color.FromHex("#E8702E"), Color.FromHex("#9A3F1C")),
        _ => (Color.FromHex("#B98BF0"), Color.FromHex("#7B4FC9"), Color.FromHex("#4B2A86")),
    };

    public override void Draw(IGraphics g)
    {
        if (!initialised) SetAnimation(0, startAnimation, true);
        var (top, bottom, dark) = Colors();
        var outline = ElementPalette.Outline;
        bool win = current == "win";
        float r = radius;
        // The absolute value turns each half wave into one hop of about 0.45 s (pi / 7), peaking
        // at 0.45 r: 0.153 units for radius 0.34.
        float hop = win ? MathF.Abs(MathF.Sin(time * 7f)) * r * 0.45f : 0f;
        float breathe = 1f + 0.04f * MathF.Sin(time * 3.1f);
        float sway = win ? 0f : 0.05f * r * MathF.Sin(time * 1.7f);
        var c = new Vector2(sway, r * 1.05f + hop);
        float ow = r * 0.09f;

        // shadow and feet
        g.FillEllipse(new Vector2(0f, r * 0.04f), new Vector2(r * (0.9f - hop * 0.6f), r * 0.12f), ElementPalette.DropShadow);
        foreach (var sx in new[] { -1f, 1f })
        {
            // Feet rise by only 0.7 of the hop, so the body pulls away from them in the air.
            var foot = new Vector2(sx * r * 0.45f, r * 0.16f + hop * 0.7f);
            g.FillEllipse(foot, new Vector2(r * 0.3f + ow, r * 0.17f + ow), outline);
            g.FillEllipse(foot, new Vector2(r * 0.3f, r * 0.17f), dark);
        }
        // horns
        foreach (var sx in new[] { -1f, 1f })
        {
            var root = c + new Vector2(sx * r * 0.52f, r * 0.62f * breathe);
            var tip = c + new Vector2(sx * r * 0.85f, r * 1.25f * breathe);
            Span<Vector2> horn = [root + new Vector2(-r * 0.17f, 0f), tip, root + new Vector2(r * 0.17f, 0f)];
            g.FillPolygon(horn, Color.FromHex("#FFF1D6"));
            g.DrawPolygon(horn, outline, ow * 0.8f);
        }
        // arms
        foreach (var sx in new[] { -1f, 1f })
        {
            // Winning holds both hands 0.45 r to 1.05 r above the shoulders, moving together; idle
            // leaves them 0.25 r to 0.45 r below, with sx shifting the phase so the arms swing out
            // of step.
            float lift = win ? 1.1f + 0.3f * MathF.Sin(time * 14f) : 0.1f * MathF.Sin(time * 2.3f + sx);
            var shoulder = c + new Vector2(sx * r * 0.85f, -r * 0.05f);
            var hand = shoulder + new Vector2(sx * r * 0.45f, r * (lift - 0.35f));
            g.DrawLine(shoulder, hand, outline, r * 0.28f + ow * 2f);
            g.DrawLine(shoulder, hand, bottom, r * 0.28f);
        }
        // body
        var body = new Vector2(r * breathe, r / breathe);
        // Width is multiplied and height divided by the same factor, so breathing keeps the body's
        // area: at 1.04 the half-axes are 1.04 r and about 0.96 r.
        g.FillEllipse(c, body + new Vector2(ow), outline);
        g.FillEllipse(c, body, bottom);
        g.FillEllipse(c + new Vector2(-r * 0.08f, r * 0.14f), body * 0.86f, top);
        g.FillEllipse(c + new Vector2(-r * 0.35f, r * 0.45f), new Vector2(r * 0.22f, r * 0.12f), ElementPalette.WithAlpha(Color.white, 0.35f));
        // one big eye, blinking now and then
        var eye = c + new Vector2(0f, r * 0.28f);
        // The eye narrows to 15% of its height for the last 0.15 s of each 3.2 s; the pupil is
        // then skipped, as it would stick out of the slit.
        float blink = !win && (time % 3.2f) > 3.05f ? 0.15f : 1f;
        g.FillEllipse(eye, new Vector2(r * 0.34f + ow, (r * 0.34f + ow) * blink), outline);
        g.FillEllipse(eye, new Vector2(r * 0.34f, r * 0.34f * blink), Color.white);
        if (blink > 0.5f)
        {
            var look = win ? Vector2.Zero : new Vector2(MathF.Sin(time * 0.9f) * r * 0.1f, -r * 0.04f);
            g.FillCircle(eye + look, r * 0.16f, Color.FromHex("#3B1F5C"));
            g.FillCircle(eye + look + new Vector2(-r * 0.05f, r * 0.06f), r * 0.055f, Color.white);
        }
        // brow: angry while waiting, raised in triumph
        float browTilt = win ? -0.05f : 0.14f;
        // The tilt moves the left end fully and the right end a fifth as far the other way: idle
        // puts them 0.56 r and 0.392 r above the eye's centre, winning 0.37 r and 0.43 r.
        g.DrawLine(eye + new Vector2(-r * 0.36f, r * (0.42f + browTilt)), eye + new Vector2(r * 0.36f, r * (0.42f - browTilt * 0.2f)), outline, ow * 1.6f);
        // mouth with teeth
        float open = win ? 0.26f + 0.06f * MathF.Sin(time * 14f) : 0.12f;
        var m = c + new Vector2(0f, -r * 0.32f);
        Span<Vector2> mouth = [m + new Vector2(-r * 0.42f, r * 0.05f), m + new Vector2(r * 0.42f, r * 0.05f), m + new Vector2(r * 0.2f, -r * open), m + new Vector2(-r * 0.2f, -r * open)];
        g.FillPolygon(mouth, Color.FromHex("#3B1020"));
        g.DrawPolygon(mouth, outline, ow * 0.8f);
        for (int i = 0; i < 3; i++)
        {
            float x = (-0.24f + i * 0.24f) * r;
            // Tips reach 0.1 r down, short of the mouth's floor at 0.12 r when idle and at least
            // 0.2 r when winning.
            Span<Vector2> tooth = [m + new Vector2(x - r * 0.08f, r * 0.04f), m + new Vector2(x + r * 0.08f, r * 0.04f), m + new Vector2(x, -r * 0.1f)];
            g.FillPolygon(tooth, Color.white);
        }
    }
}
