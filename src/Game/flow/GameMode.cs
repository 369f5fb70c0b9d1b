namespace Pellmont.Game.Flow;

/// <summary>
/// Game modes. Only the main mode has a name; the challenge modes 1 to 4 are used as bare numbers
/// (their name in keys and resource paths is the decimal number).
/// </summary>
public enum GameMode
{
    /// <summary>The main mode with every shipped level, played in order.</summary>
    ZurazEved = 0,
}
