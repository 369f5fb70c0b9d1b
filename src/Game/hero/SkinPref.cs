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

    /// <summary>The built-in catalogue: four skins painted by <see cref="Art.HeroArt"/>.</summary>
    public static SkinPref Default { get; } = BuildDefault();

    private static SkinPref BuildDefault()
    {
        var pref = new SkinPref();
        // Orange body, sunny arms, blue legs; then a mint, a berry and a night skin.
        pref.listSkins.Add(Make("#F39C34", "#FFC24A", "#3F6FD8", "#2A2140", "#FFD89A", "#FFE7A8", "#8FB2FF", "hero/bottom0"));
        pref.listSkins.Add(Make("#2FB58E", "#7FE0B8", "#1F7A8C", "#17323A", "#8CF0C8", "#C4FFE6", "#5FC2D4", "hero/bottom1"));
        pref.listSkins.Add(Make("#D8457A", "#FF8FB1", "#6B3FA0", "#34142C", "#FF9DC0", "#FFD0E0", "#A98BDB", "hero/bottom2"));
        pref.listSkins.Add(Make("#4B5B8F", "#8EA2E0", "#2E3558", "#12162A", "#9AAAE0", "#D2DCFF", "#6A78B0", "hero/bottom3"));
        return pref;
    }

    private static Skin Make(string body, string hand, string leg, string outline, string bodyLight, string handLight, string legLight, string bottom) => new()
    {
        body = HeroMaterial.Of(body, outline, bodyLight),
        hand = HeroMaterial.Of(hand, outline, handLight),
        leg = HeroMaterial.Of(leg, outline, legLight),
        righLeg = HeroMaterial.Of(leg, outline, legLight),
        botSprite = bottom,
    };
}
