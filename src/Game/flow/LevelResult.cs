namespace Pellmont.Game.Flow;

/// <summary>How the current play of a level ended so far.</summary>
public enum LevelResult
{
    /// <summary>Still playing (or not started).</summary>
    None = 0,
    /// <summary>Finished: the goal was reached, the puzzle solved or the level skipped.</summary>
    Win = 1,
    /// <summary>Lost: the hero died or the puzzle failed.</summary>
    Lose = 2,
}
