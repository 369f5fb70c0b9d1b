namespace Pellmont.Game.Hero;

/// <summary>One skin of the hero: the materials of his ropes and the sprite at his bottom end.</summary>
[Serializable]
public sealed class Skin
{
    /// <summary>Material of the body rope.</summary>
    public HeroMaterial body = new();

    /// <summary>Material of both hand ropes.</summary>
    public HeroMaterial hand = new();

    /// <summary>Material of both leg ropes.</summary>
    public HeroMaterial leg = new();

    /// <summary>A further material kept with the skin; the hero does not apply it.</summary>
    public HeroMaterial righLeg = new();

    /// <summary>Name of the sprite drawn at the bottom end.</summary>
    public string botSprite = "";

    /// <summary>What the hero wears on his head in this skin.</summary>
    public SkinAccessory accessory;
}
