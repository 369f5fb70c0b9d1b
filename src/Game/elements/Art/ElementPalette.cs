using Pellmont.Engine;

namespace Pellmont.Game.Elements.Art;

/// <summary>
/// The colours of walls, platforms and hazards. One warm, slightly desaturated family with a shared deep outline,
/// so elements read clearly against every backdrop: light on top, darker towards the bottom, a darker shade band
/// along the bottom edge and a soft highlight along the top.
/// </summary>
public static class ElementPalette
{
    /// <summary>The outline every element shares.</summary>
    public static readonly Color Outline = Color.FromHex("#2B2138");

    /// <summary>Soft drop shadow under blocks.</summary>
    public static readonly Color DropShadow = new(0.08f, 0.04f, 0.12f, 0.28f);

    /// <summary>Highlight line along top edges.</summary>
    public static readonly Color Highlight = new(1f, 1f, 1f, 0.38f);

    public static readonly Color StoneTop = Color.FromHex("#B4AEC4");
    public static readonly Color StoneBottom = Color.FromHex("#8A83A0");
    public static readonly Color StoneShade = Color.FromHex("#655E7C");
    public static readonly Color StoneFleck = Color.FromHex("#9C95B2");
    public static readonly Color StoneLight = Color.FromHex("#C9C4D6");

    public static readonly Color GrassTop = Color.FromHex("#8DD26A");
    public static readonly Color GrassBottom = Color.FromHex("#55A64B");
    public static readonly Color GrassShade = Color.FromHex("#3C7F3C");

    public static readonly Color WoodTop = Color.FromHex("#D79A5B");
    public static readonly Color WoodBottom = Color.FromHex("#AE6E38");
    public static readonly Color WoodShade = Color.FromHex("#84502A");
    public static readonly Color WoodGrain = Color.FromHex("#8E5A2E");
    public static readonly Color Nail = Color.FromHex("#5A3A26");

    public static readonly Color MetalTop = Color.FromHex("#9DC3E0");
    public static readonly Color MetalBottom = Color.FromHex("#6A93B8");
    public static readonly Color MetalShade = Color.FromHex("#4D6F93");
    public static readonly Color Rivet = Color.FromHex("#E8F2FA");
    public static readonly Color HazardYellow = Color.FromHex("#F4C542");

    public static readonly Color SteelLight = Color.FromHex("#F1F4F8");
    public static readonly Color Steel = Color.FromHex("#C3CBD6");
    public static readonly Color SteelDark = Color.FromHex("#7D8899");
    public static readonly Color HubRed = Color.FromHex("#E0523F");
    public static readonly Color HubRedDark = Color.FromHex("#A3322A");

    public static readonly Color LavaHot = Color.FromHex("#FFE07A");
    public static readonly Color LavaTop = Color.FromHex("#FFA028");
    public static readonly Color LavaMid = Color.FromHex("#F0561E");
    public static readonly Color LavaDeep = Color.FromHex("#A61E22");
    public static readonly Color LavaCrust = Color.FromHex("#6E1420");

    public static readonly Color Gold = Color.FromHex("#F2B53A");
    public static readonly Color GoldDark = Color.FromHex("#B87A1C");
    public static readonly Color Grip = Color.FromHex("#6E4027");
    public static readonly Color GripLight = Color.FromHex("#8F5A37");

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
