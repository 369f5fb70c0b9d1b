using System.Numerics;
using Pellmont.Engine;
using Pellmont.Engine.Graphics;

namespace Pellmont.Game.Hero.Art;

/// <summary>
/// The hero's sprites, as vector art painted by the art rasteriser: the limb handles (active: a bright glove with a
/// glowing ring; inactive: a grey glove with a padlock) and the bottom piece of each skin. Art pixels: 140 per unit for the handles, 160 for the rest.
/// </summary>
public static class HeroArt
{
    /// <summary>Handle of a limb point that may be picked up.</summary>
    public const string HandleActive = "hero/handle_active";

    /// <summary>Handle of a limb point that may not be picked up.</summary>
    public const string HandleInactive = "hero/handle_inactive";

    /// <summary>Registers every hero sprite in <paramref name="catalogue"/> (names already there are kept).</summary>
    public static void RegisterInto(ArtCatalogue catalogue)
    {
        Add(catalogue, Handle(HandleActive, Color.FromHex("#FFFFFF"), Color.FromHex("#FFE9B8"), Color.FromHex("#2A2140"), Color.FromHex("#6BE3FF"), locked: false));
        Add(catalogue, Handle(HandleInactive, Color.FromHex("#C9CCD6"), Color.FromHex("#9398A8"), Color.FromHex("#3C3F4E"), Color.clear, locked: true));
        var skins = SkinPref.Default.listSkins;
        for (int i = 0; i < skins.Count; i++) Add(catalogue, Bottom(skins[i].botSprite, skins[i].leg, skins[i].body));
    }

    private static void Add(ArtCatalogue catalogue, ArtDefinition art)
    {
        if (!catalogue.Contains(art.name)) catalogue.Register(art);
    }

    /// <summary>A round handle, 72 art pixels across (about 0.51 units).</summary>
    public static ArtDefinition Handle(string name, Color light, Color dark, Color ink, Color glow, bool locked)
    {
        var art = new ArtDefinition(name, 72, 72) { pixelsPerUnit = 140 };
        var c = new Vector2(36, 36);
        if (glow.a > 0) art.Add(ArtShape.Circle(c, 33, ArtPaint.Radial(c, 34, glow.WithAlpha(0f), glow.WithAlpha(0f), glow.WithAlpha(0.55f), glow.WithAlpha(0f))));
        art.Add(ArtShape.Circle(c, 24, ArtPaint.Radial(new Vector2(30, 28), 30, light, dark)).Stroke(ink, 4.5f).Shadow(Color.black.WithAlpha(0.3f), new Vector2(0, 3), 3));
        art.Add(ArtShape.Circle(new Vector2(29, 27), 7, ArtPaint.Solid(Color.white.WithAlpha(0.7f))));
        if (locked)
        {
            art.Add(ArtShape.RoundRect(new Rect(26, 34, 20, 15), 3, ArtPaint.Solid(ink)));
            art.Add(ArtShape.Svg("M 30 34 L 30 29 A 6 6 0 0 1 42 29 L 42 34", ArtPaint.Solid(Color.clear)).Stroke(ink, 3.5f));
            art.Add(ArtShape.Circle(new Vector2(36, 41), 2.4f, ArtPaint.Solid(light)));
        }
        else
        {
            // Three little knuckles, so the handle reads as a hand.
            for (int i = 0; i < 3; i++)
                art.Add(ArtShape.Circle(new Vector2(28 + i * 8, 44), 3.2f, ArtPaint.Solid(dark)).Stroke(ink.WithAlpha(0.55f), 1.5f));
        }
        return art;
    }

    /// <summary>The seat of the hero at his bottom end, 64 x 48 art pixels (0.4 x 0.3 units), in the legs' colours.</summary>
    public static ArtDefinition Bottom(string name, HeroMaterial leg, HeroMaterial body)
    {
        var art = new ArtDefinition(name, 64, 48) { pixelsPerUnit = 160 };
        art.Add(ArtShape.RoundRect(new Rect(6, 6, 52, 36), 16, ArtPaint.Linear(new Vector2(0, 6), new Vector2(0, 42), leg.highlightColor, leg.color, leg.shadeColor))
            .Stroke(leg.outlineColor, 4f).Shadow(Color.black.WithAlpha(0.25f), new Vector2(0, 2), 2));
        art.Add(ArtShape.RoundRect(new Rect(8, 8, 48, 9), 4, ArtPaint.Solid(body.color)).Stroke(body.outlineColor, 2.5f));
        art.Add(ArtShape.Circle(new Vector2(32, 12.5f), 3.2f, ArtPaint.Solid(body.highlightColor)));
        return art;
    }
}
