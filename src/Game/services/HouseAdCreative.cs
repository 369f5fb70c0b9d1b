namespace Pellmont.Game.Services;

/// <summary>What a house advert shows: a playing tip, a preview of the next level, or a skin to win.</summary>
public enum HouseAdCreative
{
    Tip,
    LevelPreview,
    SkinTeaser,
}
