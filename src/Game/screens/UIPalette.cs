using Pellmont.Engine;
using Pellmont.Game.Elements.Art;

namespace Pellmont.Game.Screens;

/// <summary>
/// The screens' colours, from the same family as the levels' art: the elements' deep outline, their gold,
/// grass green, metal blue and hub red for buttons, a warm cream for cards.
/// </summary>
public static class UIPalette
{
    public static readonly Color Outline = ElementPalette.Outline;
    public static readonly Color Ink = Color.FromHex("#3A2E4F");
    public static readonly Color CardTop = Color.FromHex("#FFFBF0");
    public static readonly Color Card = Color.FromHex("#F6E9CF");
    public static readonly Color CardInset = Color.FromHex("#EADAB8");
    public static readonly Color Dim = new(0.09f, 0.06f, 0.16f, 0.62f);
    public static readonly Color RibbonTop = Color.FromHex("#8C7BD6");
    public static readonly Color Ribbon = Color.FromHex("#5E4FA8");
    public static readonly Color White = Color.white;
    public static readonly Color TextShadow = Color.FromHex("#2B2138");

    public static readonly Color GreenTop = ElementPalette.GrassTop;
    public static readonly Color Green = ElementPalette.GrassBottom;
    public static readonly Color GoldTop = Color.FromHex("#FFD66B");
    public static readonly Color Gold = ElementPalette.Gold;
    public static readonly Color BlueTop = ElementPalette.MetalTop;
    public static readonly Color Blue = ElementPalette.MetalBottom;
    public static readonly Color RedTop = Color.FromHex("#F27B68");
    public static readonly Color Red = ElementPalette.HubRed;
    public static readonly Color PurpleTop = RibbonTop;
    public static readonly Color Purple = Ribbon;
    public static readonly Color GreyTop = Color.FromHex("#C9C4D6");
    public static readonly Color Grey = Color.FromHex("#8A83A0");

    /// <summary>Top and bottom colours of a button style.</summary>
    public static (Color top, Color bottom) Of(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => (GreenTop, Green),
        ButtonStyle.Gold => (GoldTop, Gold),
        ButtonStyle.Blue => (BlueTop, Blue),
        ButtonStyle.Red => (RedTop, Red),
        ButtonStyle.Purple => (PurpleTop, Purple),
        _ => (GreyTop, Grey),
    };
}
