namespace Pellmont.Game.Flow;

/// <summary>What the hint button shows for a level.</summary>
public enum HintType
{
    /// <summary>The level's hint text ("/Hint/Level" + number).</summary>
    Text = 0,
    /// <summary>The level's hint picture.</summary>
    Image = 1,
    /// <summary>No hint.</summary>
    NoHint = 2,
    /// <summary>The level's own hint, raised as an event.</summary>
    Other = 3,
}
