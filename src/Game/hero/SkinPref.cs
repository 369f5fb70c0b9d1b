namespace Pellmont.Game.Hero;

/// <summary>
/// The skin catalogue: the materials that dress the hero, indexed by skin number. <see cref="Default"/> is the
/// catalogue the hero uses when the scene gives none.
/// </summary>
[Serializable]
public sealed class SkinPref
{
    /// <summary>The skins by number; skin 0 is owned from the start.</summary>
    public List<Skin> listSkins = new();

    /// <summary>The built-in catalogue: eight skins painted by <see cref="Art.HeroArt"/>, each with its own colours and headwear.</summary>
    public static SkinPref Default { get; } = BuildDefault();

    private static SkinPref BuildDefault()
    {
        var pref = new SkinPref();
        // Orange body, sunny arms, blue legs; then a mint sportsman, a berry with a bow, a night ninja, a pirate,
        // a king, a cat and a cool one in sunglasses.
        pref.listSkins.Add(Make("#F39C34", "#FFC24A", "#3F6FD8", "#2A2140", "#FFD89A", "#FFE7A8", "#8FB2FF", "hero/bottom0"));
        pref.listSkins.Add(Make("#2FB58E", "#7FE0B8", "#1F7A8C", "#17323A", "#8CF0C8", "#C4FFE6", "#5FC2D4", "hero/bottom1", SkinAccessory.Headband));
        pref.listSkins.Add(Make("#D8457A", "#FF8FB1", "#6B3FA0", "#34142C", "#FF9DC0", "#FFD0E0", "#A98BDB", "hero/bottom2", SkinAccessory.Bow));
        pref.listSkins.Add(Make("#4B5B8F", "#8EA2E0", "#2E3558", "#12162A", "#9AAAE0", "#D2DCFF", "#6A78B0", "hero/bottom3", SkinAccessory.NinjaMask));
        pref.listSkins.Add(Make("#C8423A", "#F2E2C4", "#3B3440", "#2A1418", "#F08A7E", "#FFF6E6", "#6E6478", "hero/bottom4", SkinAccessory.PirateHat));
        pref.listSkins.Add(Make("#8A4FD0", "#F4C542", "#B23A6A", "#241238", "#C9A2FF", "#FFE9A0", "#E27FA8", "hero/bottom5", SkinAccessory.Crown));
        pref.listSkins.Add(Make("#A7A9B8", "#F2F2F6", "#E58A4E", "#2C2A36", "#D6D8E4", "#FFFFFF", "#FFC08E", "hero/bottom6", SkinAccessory.CatEars));
        pref.listSkins.Add(Make("#2EA7E0", "#FFE34D", "#E4484F", "#10263A", "#9CDFFF", "#FFF4A8", "#FF9CA0", "hero/bottom7", SkinAccessory.Sunglasses));
        return pref;
    }

    private static Skin Make(string body, string hand, string leg, string outline, string bodyLight, string handLight, string legLight, string bottom,
        SkinAccessory accessory = SkinAccessory.None) => new()
    {
        body = HeroMaterial.Of(body, outline, bodyLight),
        hand = HeroMaterial.Of(hand, outline, handLight),
        leg = HeroMaterial.Of(leg, outline, legLight),
        righLeg = HeroMaterial.Of(leg, outline, legLight),
        botSprite = bottom,
        accessory = accessory,
    };
}
