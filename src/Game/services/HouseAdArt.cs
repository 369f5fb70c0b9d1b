using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Hero;
using Pellmont.Game.Hero.Art;

namespace Pellmont.Game.Services;

/// <summary>
/// The picture of a house advert, drawn in our palette: a light bulb with the hero for a tip, a little level
/// (walls, a hold, a saw and the glowing goal) with the hero stretched between holds for a level preview, or the
/// hero in another skin under a spotlight for a skin teaser. It moves gently on real time.
/// </summary>
public sealed class HouseAdArt : UIGraphic
{
    public HouseAdCreative creative;

    /// <summary>Skin shown by the teaser (index into the skin list).</summary>
    public int skinIndex = 1;

    /// <summary>Only the hero's face, without the framed scene (the banner's small picture).</summary>
    public bool faceOnly;

    /// <summary>The size the pictures are drawn at; a rect of another size scales them, keeping the proportions.</summary>
    public static readonly Vector2 DesignSize = new(860, 760);

    private float t;
    private readonly FaceCache face = new();

    private static readonly Color Sky = Color.FromHex("#8FD3F4");
    private static readonly Color SkyLow = Color.FromHex("#D6F1FF");
    private static readonly Color Stone = Color.FromHex("#6C5B7B");
    private static readonly Color StoneTop = Color.FromHex("#A18CB5");
    private static readonly Color Grass = Color.FromHex("#7BD389");
    private static readonly Color Glow = Color.FromHex("#FFE066");
    private static readonly Color Rope = Color.FromHex("#3F6FD8");
    private static readonly Color SawGrey = Color.FromHex("#C9CED8");
    private static readonly Color Ink = Color.FromHex("#2B2138");

    protected override void Update() => t += Time.unscaledDeltaTime;

    public override void DrawUI(IGraphics g, Rect rect)
    {
        var center = new Vector2(rect.x + rect.width * 0.5f, rect.y + rect.height * 0.5f);
        if (faceOnly)
        {
            Face(g, center, Math.Min(rect.width, rect.height) * 0.42f, SkinAt(skinIndex), "idle1");
            return;
        }
        var scale = Math.Min(rect.width / DesignSize.X, rect.height / DesignSize.Y);
        g.PushTransform(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(center));
        var frame = new Rect(-DesignSize.X * 0.5f, -DesignSize.Y * 0.5f, DesignSize.X, DesignSize.Y);
        g.PushClip(frame);
        g.FillRoundedRectGradient(frame, 48f, Tinted(SkyLow), Tinted(Sky));
        switch (creative)
        {
            case HouseAdCreative.Tip: DrawTip(g, frame); break;
            case HouseAdCreative.LevelPreview: DrawLevel(g, frame); break;
            default: DrawSkin(g, frame); break;
        }
        g.PopClip();
        g.DrawRoundedRect(frame, 48f, Tinted(Ink), 8f);
        g.PopTransform();
    }

    private Skin SkinAt(int index)
    {
        var list = SkinPref.Default.listSkins;
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    private void Face(IGraphics g, Vector2 at, float radius, Skin skin, string animation)
    {
        // The face painter works in world units with y up, as the canvas does.
        g.PushTransform(Matrix3x2.CreateScale(radius / 0.3f) * Matrix3x2.CreateTranslation(at));
        FacePainter.DrawFace(g, skin, animation, t, 0.3f, face);
        g.PopTransform();
    }

    private void DrawTip(IGraphics g, Rect r)
    {
        var c = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.58f);
        var pulse = 1f + 0.04f * MathF.Sin(t * 3f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f + t * 0.3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            g.DrawLine(c + d * 170f * pulse, c + d * 230f * pulse, Tinted(Glow), 16f);
        }
        g.FillCircle(c, 150f * pulse, Tinted(Glow));
        g.FillCircle(c + new Vector2(-45, 45), 40f, Tinted(Color.white));
        g.DrawCircle(c, 150f * pulse, Tinted(Ink), 8f);
        var baseRect = new Rect(c.X - 70f, c.Y - 235f, 140f, 90f);
        g.FillRoundedRect(baseRect, 20f, Tinted(SawGrey));
        g.DrawRoundedRect(baseRect, 20f, Tinted(Ink), 7f);
        Face(g, new Vector2(r.x + r.width * 0.8f, r.y + r.height * 0.2f), 90f, SkinAt(0), "idle1");
    }

    private void DrawLevel(IGraphics g, Rect r)
    {
        // The ground follows the frame's rounded corners.
        g.FillRoundedRect(new Rect(r.x, r.y, r.width, r.height * 0.16f), 48f, Tinted(Grass));
        g.FillRect(new Rect(r.x, r.y + 48f, r.width, r.height * 0.16f - 48f), Tinted(Grass));
        var left = new Rect(r.x + r.width * 0.08f, r.y + r.height * 0.16f, r.width * 0.16f, r.height * 0.5f);
        var right = new Rect(r.x + r.width * 0.72f, r.y + r.height * 0.42f, r.width * 0.2f, r.height * 0.16f);
        Block(g, left);
        Block(g, right);
        // A saw turning under the path.
        var saw = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.22f);
        Span<Vector2> teeth = stackalloc Vector2[24];
        for (var i = 0; i < teeth.Length; i++)
        {
            var a = i * MathF.Tau / teeth.Length + t * 4f;
            var radius = i % 2 == 0 ? 95f : 72f;
            teeth[i] = saw + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        g.FillPolygon(teeth, Tinted(SawGrey));
        g.DrawPolygon(teeth, Tinted(Ink), 6f);
        g.FillCircle(saw, 22f, Tinted(Ink));
        // The goal glowing on the right block.
        var goal = new Vector2(right.x + right.width * 0.5f, right.y + right.height + 80f);
        g.FillCircle(goal, 60f + 8f * MathF.Sin(t * 4f), Tinted(new Color(1f, 0.88f, 0.4f, 0.45f)));
        g.FillCircle(goal, 38f, Tinted(Glow));
        g.DrawCircle(goal, 38f, Tinted(Ink), 6f);
        // The hero stretched from the left wall towards the goal.
        var sway = 12f * MathF.Sin(t * 2f);
        var head = new Vector2(r.x + r.width * 0.46f, r.y + r.height * 0.62f + sway);
        var hand1 = new Vector2(left.x + left.width, left.y + left.height * 0.85f);
        var hand2 = new Vector2(right.x + 20f, right.y + right.height);
        var foot1 = new Vector2(left.x + left.width, left.y + left.height * 0.35f);
        var foot2 = new Vector2(r.x + r.width * 0.56f, r.y + r.height * 0.44f + sway);
        var skin = SkinAt(0);
        Limb(g, head, hand1, skin);
        Limb(g, head, hand2, skin);
        Limb(g, head, foot1, skin);
        Limb(g, head, foot2, skin);
        Face(g, head, 70f, skin, "idle1");
    }

    private void Block(IGraphics g, Rect block)
    {
        g.FillRoundedRectGradient(block, 18f, Tinted(StoneTop), Tinted(Stone));
        g.DrawRoundedRect(block, 18f, Tinted(Ink), 7f);
    }

    private void Limb(IGraphics g, Vector2 head, Vector2 end, Skin skin)
    {
        g.DrawLine(head, end, Tinted(skin.hand.outlineColor), 26f);
        g.DrawLine(head, end, Tinted(skin.hand.color), 16f);
        g.FillCircle(end, 20f, Tinted(skin.hand.color));
        g.DrawCircle(end, 20f, Tinted(skin.hand.outlineColor), 5f);
    }

    private void DrawSkin(IGraphics g, Rect r)
    {
        var c = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        Span<Vector2> beam = stackalloc Vector2[3];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f + t * 0.4f;
            beam[0] = c;
            beam[1] = c + new Vector2(MathF.Cos(a - 0.16f), MathF.Sin(a - 0.16f)) * 900f;
            beam[2] = c + new Vector2(MathF.Cos(a + 0.16f), MathF.Sin(a + 0.16f)) * 900f;
            g.FillPolygon(beam, Tinted(new Color(1f, 1f, 1f, 0.35f)));
        }
        g.FillEllipse(new Vector2(c.X, r.y + r.height * 0.16f), new Vector2(260f, 50f), Tinted(new Color(0.17f, 0.13f, 0.22f, 0.25f)));
        var bounce = 14f * MathF.Abs(MathF.Sin(t * 2.4f));
        Face(g, c + new Vector2(0, bounce), 200f, SkinAt(skinIndex), "win");
    }
}
