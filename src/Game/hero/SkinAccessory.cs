namespace Pellmont.Game.Hero;

/// <summary>What a skin wears on the hero's head, drawn with his face wherever he appears.</summary>
public enum SkinAccessory
{
    None,
    Headband,
    Bow,
    NinjaMask,
    PirateHat,
    Crown,
    CatEars,
    Sunglasses,
}
