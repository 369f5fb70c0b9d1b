using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;
using Pellmont.Engine.UI;
using Pellmont.Game.Flow;
using Pellmont.Game.Hero;
using Pellmont.Game.Hero.Art;

namespace Pellmont.Game.Screens;

/// <summary>The head of the hero in a skin (face and headwear), as the picture of a shop slot or a wheel sector; a locked skin is a dark silhouette with a padlock.</summary>
public sealed class SkinIcon : UIGraphic
{
    public int skinId;

    /// <summary>Shows the skin as a silhouette with a padlock.</summary>
    public bool locked;

    public SkinIcon() => raycastTarget = false;

    public override void DrawUI(IGraphics graphics, Rect rect)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var pref = GameController.Instance?.skinPref ?? SkinPref.Default;
        if (pref.listSkins.Count == 0) pref = SkinPref.Default;
        var skin = pref.listSkins[skinId >= 0 && skinId < pref.listSkins.Count ? skinId : 0];
        float s = MathF.Min(rect.width, rect.height);
        // The head (radius 0.3) with its headwear fills about 0.8 units.
        float scale = s / 0.95f;
        var c = rect.center - new Vector2(0, s * 0.06f);
        graphics.PushTransform(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(c));
        try
        {
            if (locked)
            {
                var dark = new Skin { body = HeroMaterial.Of("#6E6784", "#3A3350", "#8A83A0"), hand = skin.hand, leg = skin.leg, accessory = skin.accessory };
                FacePainter.DrawFace(graphics, dark, "idle1", 0f, 0.3f);
            }
            else FacePainter.DrawFace(graphics, skin, "idle1", Time.unscaledTime, 0.3f);
        }
        finally
        {
            graphics.PopTransform();
        }
        if (locked)
        {
            var lockRect = new Rect(rect.xMax - s * 0.42f, rect.y, s * 0.42f, s * 0.42f);
            var c2 = lockRect.center;
            float u = lockRect.width * 0.5f;
            graphics.FillCircle(c2, u, UIPalette.Outline);
            graphics.FillCircle(c2, u * 0.85f, UIPalette.Gold);
            graphics.FillRoundedRect(new Rect(c2.X - u * 0.4f, c2.Y - u * 0.45f, u * 0.8f, u * 0.6f), u * 0.12f, UIPalette.Outline);
            graphics.DrawCircle(c2 + new Vector2(0, u * 0.15f), u * 0.25f, UIPalette.Outline, u * 0.13f);
        }
    }
}
