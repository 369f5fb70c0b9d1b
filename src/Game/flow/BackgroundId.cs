namespace Pellmont.Game.Flow;

/// <summary>The six backdrops a level can be played in front of.</summary>
public enum BackgroundId
{
    BG0 = 0,
    BG1 = 1,
    BG2 = 2,
    BG3 = 3,
    BG4 = 4,
    BG5 = 5,
}
