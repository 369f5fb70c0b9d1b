namespace Pellmont.Game.Flow;

/// <summary>What the host asks the game scene to do once it is up, registered in the world's services (for --level and replays).</summary>
public sealed class LaunchOptions
{
    /// <summary>Level to start as soon as the home screen is built; 0 for none.</summary>
    public int StartLevel;

    /// <summary>Mode of <see cref="StartLevel"/>.</summary>
    public GameMode StartMode = GameMode.ZurazEved;
}
